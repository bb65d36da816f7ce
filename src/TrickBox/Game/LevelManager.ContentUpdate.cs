using System.Globalization;
using System.Text.Json;
using TrickBox.Engine.Settings;

namespace TrickBox.Game;

/// <summary>
/// Keeping a player's stored play order and progress when a new version ships a bigger (or smaller) catalogue, and
/// keeping a damaged progress counter in range.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// Settings key: the number of catalogue-order levels the stored entries were numbered for (entry j holds level
    /// number j + this + 1). Written once with the order and never changed, so entries are never rewritten for an update.
    /// </summary>
    public const string BuiltForKey = "playOrderBuiltFor";

    /// <summary>Settings key: the catalogue size the order was last re-based to (missing: the size it was built for).</summary>
    public const string RebasedToKey = "playOrderBase";

    /// <summary>
    /// Settings key: while a player who was already in the play order catches up on levels added by an update, the JSON
    /// {"from":N,"first":P}: level numbers from N on play catalogue entries P, P+1… up to the catalogue's end.
    /// </summary>
    public const string CatchUpStoreKey = "playOrderCatchUp";

    private CatchUp? _catchUp;

    /// <summary>The largest progress counter the play order handles; the counter wraps to 0 after it.</summary>
    public int LastCounter => currentExitsLevel + PlayOrderLength - 1;

    /// <summary>
    /// Puts a stored counter that is out of range or not a whole number back in range: negative reads as 0, beyond the
    /// play order as its last level, a fraction as its whole part, anything else as 0. Says so in one error naming the
    /// stored value, and stores the corrected counter.
    /// </summary>
    public void CheckStoredCounter()
    {
        var settings = World.Settings;
        var stored = settings.GetValue(GameStatistic.CurrentLevelKey);
        long? wanted = stored switch
        {
            null => null,
            long l => l,
            double d when double.IsNaN(d) => 0,
            double d => d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)Math.Floor(d),
            string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
            string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && !double.IsNaN(parsed) => (long)Math.Floor(Math.Clamp(parsed, long.MinValue, long.MaxValue)),
            _ => 0,
        };
        if (wanted is not { } value || (stored is long && value >= 0 && value <= LastCounter))
        {
            return;
        }

        var counter = (int)Math.Clamp(value, 0, LastCounter);
        GameStatistic.CurrentLevel = counter;
        World.Log.Error($"CurrentLevel: the stored value {Describe(stored)} is not a level counter from 0 to {LastCounter}; playing on from level {counter + 1}");
    }

    private static string Describe(object? value) => value switch
    {
        string s => "\"" + (s.Length > 40 ? s[..40] + "\u2026" : s) + "\"",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        byte[] b => $"(a blob of {b.Length} bytes)",
        _ => "(unknown)",
    };

    /// <summary>
    /// The size the stored entries were numbered for: the recorded one, or (for an order stored before it was recorded)
    /// the numbering most entries agree on, recorded now.
    /// </summary>
    private int StoredBuiltFor(ISettingsStore settings, string[] stored)
    {
        if (settings.GetValue(BuiltForKey) is long recorded && recorded is >= 0 and <= 100_000)
        {
            return (int)recorded;
        }

        var votes = new Dictionary<int, int>();
        for (var j = 0; j < stored.Length; j++)
        {
            if (stored[j].Length == 0)
            {
                continue;
            }

            try
            {
                if (JsonSerializer.Deserialize(stored[j], GameJson.Default.LevelRadondom) is { } e && e.levelIndex - j - 1 is >= 0 and <= 100_000 and var offset)
                {
                    votes[offset] = votes.GetValueOrDefault(offset) + 1;
                }
            }
            catch (JsonException)
            {
                // Counted as no vote; the entry is repaired later.
            }
        }

        var builtFor = currentExitsLevel;
        var best = 0;
        foreach (var (offset, count) in votes)
        {
            if (count > best || (count == best && offset == currentExitsLevel))
            {
                (builtFor, best) = (offset, count);
            }
        }

        settings.SetInt(BuiltForKey, builtFor);
        return builtFor;
    }

    /// <summary>
    /// Re-bases an order kept for another catalogue size: level numbers past the catalogue now map onto entries by the
    /// new size, with no entry rewritten. A player who was already in the play order first plays every added catalogue
    /// level, in catalogue order, from the next level on; the title number never goes back. Every step can be cut short
    /// by a kill: the catch-up is stored (one commit) before the new size is, and redoing it gives the same result.
    /// </summary>
    private void Rebase(ISettingsStore settings, int builtFor)
    {
        var from = settings.GetValue(RebasedToKey) is long l && l is >= 0 and <= 100_000 ? (int)l : builtFor;
        _catchUp = ReadCatchUp(settings.GetString(CatchUpStoreKey));
        if (from == currentExitsLevel)
        {
            return;
        }

        var next = GameStatistic.CurrentLevel + 1;
        var note = "";
        if (currentExitsLevel > from && next > from)
        {
            var first = _catchUp is { } old && next >= old.from && next < old.from + (from - old.first) ? old.first + (next - old.from) : from;
            _catchUp = new CatchUp { from = next, first = first };
            settings.SetString(CatchUpStoreKey, JsonSerializer.Serialize(_catchUp, GameJson.Default.CatchUp));
            var count = currentExitsLevel - first;
            note = string.Create(CultureInfo.InvariantCulture, $"; levels {next} to {next + count - 1} play the {count} catalogue levels from {first + 1} on, then the play order goes on");
        }
        else if (_catchUp is not null)
        {
            _catchUp = null;
            settings.DeleteKey(CatchUpStoreKey);
        }

        settings.SetInt(RebasedToKey, currentExitsLevel);
        settings.Save();
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"play order re-based from {from} to {currentExitsLevel} catalogue levels (stored for {builtFor}){note}"));
    }

    /// <summary>The catalogue key the catch-up after an update gives level <paramref name="number"/>, or null; a catch-up the player has left is dropped.</summary>
    private string? CatchUpKey(int number)
    {
        if (_catchUp is not { } c)
        {
            return null;
        }

        var position = c.first + (number - c.from);
        if (number >= c.from && position < currentExitsLevel && position < Catalogue.allPlayer.Count)
        {
            return Catalogue.allPlayer[position].LevelName;
        }

        _catchUp = null;
        World.Settings.DeleteKey(CatchUpStoreKey);
        return null;
    }

    private static CatchUp? ReadCatchUp(string json)
    {
        if (json.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(json, GameJson.Default.CatchUp) is { from: > 0, first: >= 0 } c ? c : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>The stored catch-up on levels added by an update: level numbers from <see cref="from"/> on play catalogue entries <see cref="first"/>, <see cref="first"/> + 1…</summary>
public sealed class CatchUp
{
    /// <summary>The first level number of the catch-up.</summary>
    public int from;

    /// <summary>The 0-based catalogue position it plays first.</summary>
    public int first;
}

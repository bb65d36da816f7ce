using System.Globalization;
using System.Text.Json;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;

namespace TrickBox.Game;

public sealed partial class LevelManager
{
    /// <summary>Settings key set to 1 once the play order has been built.</summary>
    public const string ExpandLevelKey = "expandLevel";

    /// <summary>The longest template key a play-order entry may name; longer stored names are broken entries.</summary>
    public const int MaxLevelNameLength = 64;

    private static readonly string[] EntryKeys = MakeEntryKeys();

    /// <summary>The settings key of play-order entry <paramref name="entry"/>: "lv0" to "lv499".</summary>
    public static string EntryKey(int entry) => EntryKeys[entry];

    /// <summary>
    /// Fills <see cref="allLevels"/>. On the first start it draws the play order (a random permutation of the catalogue,
    /// then shuffled cycles of Level_1..Level_N) and commits it to the store in one write, then flushes once; later starts read it back without drawing. Stored entries that are missing or broken are
    /// redrawn the same way, and only those; an order stored for another catalogue size is re-based (see
    /// <see cref="BuiltForKey"/>).
    /// </summary>
    public void RandomLevel()
    {
        allLevels.Clear();
        var settings = World.Settings;
        if (settings.GetInt(ExpandLevelKey) != 0)
        {
            RestorePlayOrder(settings);
            return;
        }

        var entries = new LevelRadondom?[PlayOrderLength];
        if (Catalogue.allPlayer.Count == 0)
        {
            World.Log.Error("the level catalogue is empty; the play order is drawn from the generic levels only");
        }

        // The whole order is one commit with its flag: a crash or a kill leaves all of it or none (then it is drawn
        // again), and a small disk needs room for one write, not five hundred.
        using (settings.Batch())
        {
            settings.SetInt(ExpandLevelKey, 1);
            settings.SetInt(BuiltForKey, currentExitsLevel);
            DrawMissing(entries, currentExitsLevel, settings);
        }

        allLevels.AddRange(entries!);

        // One flush makes the whole order safe against power loss too; a start cut short before it is completed by
        // the repair in RestorePlayOrder.
        settings.Save();
    }

    /// <summary>The key of the level to play for the current progress: the play-order entry for that level number, else the catalogue entry at that position.</summary>
    public string ResolveLevelKey(out bool fromPlayOrder)
    {
        var current = GameStatistic.CurrentLevel;
        var number = current + 1;
        if (CatchUpKey(number) is { } added)
        {
            fromPlayOrder = false;
            return added;
        }

        fromPlayOrder = true;
        var guess = number - currentExitsLevel - 1;
        if (guess >= 0 && guess < allLevels.Count && allLevels[guess].levelIndex == number)
        {
            return allLevels[guess].levelName;
        }

        foreach (var entry in allLevels)
        {
            if (entry.levelIndex == number)
            {
                return entry.levelName;
            }
        }

        fromPlayOrder = false;
        var catalogue = Catalogue.allPlayer;
        if (current >= 0 && current < catalogue.Count)
        {
            return catalogue[current].LevelName;
        }

        World.Log.Error($"no level for CurrentLevel {current}: the catalogue has {Plural.Of(catalogue.Count, "entry", "entries")}");
        return "";
    }

    /// <summary>The key of the level to play for the current progress.</summary>
    public string ResolveLevelKey() => ResolveLevelKey(out _);

    /// <summary>The key of the first catalogue entry numbered <paramref name="levelNumber"/>, or "" when none is.</summary>
    public string ResolveCatalogueKey(int levelNumber)
    {
        foreach (var p in Catalogue.allPlayer)
        {
            if (int.TryParse(p.LevelIndex, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == levelNumber)
            {
                return p.LevelName;
            }
        }

        return "";
    }

    /// <summary>
    /// Copies the catalogue's JSON text form (<see cref="textJson"/>) into the catalogue entries, position by position;
    /// without that file the catalogue is read as its own list. A maintenance operation for filling the catalogue
    /// asset; the game never calls it.
    /// </summary>
    public void GetLevelSuffle()
    {
        PlayerList parsed;
        try
        {
            // The shipped content keeps the catalogue alone: with no list beside it, the catalogue is its own list
            // and copying it changes nothing.
            if (!File.Exists(World.Assets.FileFor(textJson)))
            {
                myPlayerList = new PlayerList { player = Catalogue.allPlayer.ConvertAll(p => new Player { LevelIndex = p.LevelIndex, LevelName = p.LevelName }) };
                World.Log.Info($"there is no level list \"{textJson}\": the catalogue stays as it is");
                return;
            }

            parsed = JsonSerializer.Deserialize(World.Assets.ReadText(textJson), GameJson.Default.PlayerList)
                ?? throw new JsonException("the list is null");
            if (parsed.player is null || parsed.player.Exists(p => p is null || p.LevelIndex is null || p.LevelName is null))
            {
                throw new JsonException("every entry needs \"LevelIndex\" and \"LevelName\" strings");
            }
        }
        catch (Exception e) when (e is AssetException or JsonException)
        {
            World.Log.Error($"the level list \"{textJson}\" cannot be read: {e.Message}");
            return;
        }

        myPlayerList = parsed;
        var entries = Catalogue.allPlayer;
        if (parsed.player.Count < entries.Count)
        {
            World.Log.Error($"the level list has {Plural.Of(parsed.player.Count, "entry", "entries")} for a catalogue of {entries.Count}; the rest keep their values");
        }

        for (var i = 0; i < entries.Count && i < parsed.player.Count; i++)
        {
            entries[i].LevelIndex = parsed.player[i].LevelIndex;
            entries[i].LevelName = parsed.player[i].LevelName;
        }
    }

    private void RestorePlayOrder(ISettingsStore settings)
    {
        var stored = new string[PlayOrderLength];
        for (var j = 0; j < stored.Length; j++)
        {
            stored[j] = settings.GetString(EntryKeys[j]);
        }

        var builtFor = StoredBuiltFor(settings, stored);
        var entries = new LevelRadondom?[PlayOrderLength];
        List<int>? repaired = null;
        for (var j = 0; j < entries.Length; j++)
        {
            entries[j] = ReadEntry(stored[j], j + builtFor + 1);
            if (entries[j] is null)
            {
                (repaired ??= []).Add(j);
            }
        }

        if (repaired is not null)
        {
            using (settings.Batch())
            {
                DrawMissing(entries, builtFor, settings);
            }

            settings.Save();
            World.Log.Error($"play order repaired: {DescribeEntries(repaired)} were missing or unreadable and were rebuilt");
        }

        for (var j = 0; j < entries.Length; j++)
        {
            var entry = entries[j]!;
            allLevels.Add(builtFor == currentExitsLevel ? entry : new LevelRadondom { levelIndex = j + currentExitsLevel + 1, levelName = entry.levelName });
        }

        Rebase(settings, builtFor);
    }

    /// <summary>
    /// Draws a name for every null entry the way a first build does: the order is a run of cycles (the catalogue, then
    /// Level_1..Level_N again and again), and within a cycle no name is drawn twice, so a repaired cycle holds the names
    /// the cycle's intact entries do not. Each drawn entry is stored (in the caller's batch), numbered for <paramref name="builtFor"/>.
    /// </summary>
    private void DrawMissing(LevelRadondom?[] entries, int builtFor, ISettingsStore settings)
    {
        var catalogue = new List<string>(Catalogue.allPlayer.Count);
        foreach (var p in Catalogue.allPlayer)
        {
            catalogue.Add(p.LevelName);
        }

        // An order re-based on a bigger catalogue was drawn from the first builtFor catalogue levels.
        if (builtFor != currentExitsLevel && catalogue.Count > builtFor)
        {
            catalogue.RemoveRange(builtFor, catalogue.Count - builtFor);
        }

        var generic = GenericNames(builtFor);
        var pool = catalogue.Count > 0 ? catalogue : generic;
        var remaining = new List<string>(pool.Count);
        for (var start = 0; start < entries.Length; start += pool.Count, pool = generic)
        {
            var end = Math.Min(entries.Length, start + pool.Count);
            remaining.Clear();
            remaining.AddRange(pool);
            for (var j = start; j < end; j++)
            {
                if (entries[j] is { } kept)
                {
                    remaining.Remove(kept.levelName);
                }
            }

            for (var j = start; j < end; j++)
            {
                if (entries[j] is not null)
                {
                    continue;
                }

                if (remaining.Count == 0)
                {
                    remaining.AddRange(pool);
                }

                var k = World.Random.Range(0, remaining.Count);
                var entry = new LevelRadondom { levelIndex = j + builtFor + 1, levelName = remaining[k] };
                remaining.RemoveAt(k);
                entries[j] = entry;
                settings.SetString(EntryKeys[j], JsonSerializer.Serialize(entry, GameJson.Default.LevelRadondom));
            }
        }
    }

    /// <summary>Entry numbers as keys, runs of consecutive entries as ranges: "lv3, lv17–lv499".</summary>
    private static string DescribeEntries(List<int> entries)
    {
        var parts = new List<string>();
        for (var i = 0; i < entries.Count;)
        {
            var first = entries[i];
            var last = first;
            while (++i < entries.Count && entries[i] == last + 1)
            {
                last = entries[i];
            }

            parts.Add(first == last ? EntryKeys[first] : $"{EntryKeys[first]}\u2013{EntryKeys[last]}");
        }

        return string.Join(", ", parts);
    }

    private static LevelRadondom? ReadEntry(string json, int expectedIndex)
    {
        if (json.Length == 0)
        {
            return null;
        }

        try
        {
            var entry = JsonSerializer.Deserialize(json, GameJson.Default.LevelRadondom);
            return entry is not null && entry.levelIndex == expectedIndex && IsLevelName(entry.levelName) ? entry : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A template key as the content names them: a valid asset key of at most <see cref="MaxLevelNameLength"/> characters.</summary>
    private static bool IsLevelName(string? name) => name is { Length: <= MaxLevelNameLength } && AssetStore.IsValidKey(name);

    private static List<string> GenericNames(int count)
    {
        var names = new List<string>(Math.Max(1, count));
        for (var i = 1; i <= Math.Max(1, count); i++)
        {
            names.Add("Level_" + i.ToString(CultureInfo.InvariantCulture));
        }

        return names;
    }

    private static string[] MakeEntryKeys()
    {
        var keys = new string[PlayOrderLength];
        for (var j = 0; j < keys.Length; j++)
        {
            keys[j] = "lv" + j.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}

using System.Globalization;
using TrickBox.Engine.Assets;
using TrickBox.UI;

namespace TrickBox.Game;

/// <summary>What the level manager plays when a level's template cannot be loaded.</summary>
public sealed partial class LevelManager
{
    private readonly HashSet<string> _failedKeys = [];

    /// <summary>True when no level of the catalogue could be loaded: the game shows a message and cannot go on.</summary>
    public bool HasNoPlayableLevel { get; private set; }

    private void FallBackToNextLevel(TemplateLoad failed, Action<TemplateLoad> done)
    {
        // The asset store has already logged the failure with its key; this only says what the game does about it.
        // The next catalogue level that loads takes the broken one's place, round the end to the start, so the player
        // is never left on an empty screen and never sent back to the first level. Keys that failed once are not
        // asked for again.
        _failedKeys.Add(failed.Key);
        var candidates = FallbackCandidates();
        var at = candidates.IndexOf(failed.Key);
        if (at < 0 && candidates.Count > 0)
        {
            // No key at all for this place (the catalogue is gone): the level at the same place of the stand-ins.
            at = (Math.Max(0, GameStatistic.CurrentLevel) % candidates.Count) - 1;
        }

        for (var step = 1; step <= candidates.Count; step++)
        {
            var key = candidates[(at + step + candidates.Count) % candidates.Count];
            if (!_failedKeys.Contains(key))
            {
                World.Log.Info($"playing \"{key}\" in place of \"{failed.Key}\"");
                TakeCataloguePlaceOf(key);
                RequestTemplate(key, done);
                return;
            }
        }

        HasNoPlayableLevel = true;
        World.Log.Error($"no level can be played: {(candidates.Count == 1 ? "the one level known" : $"none of the {candidates.Count} levels known")} could be loaded (the last tried was \"{failed.Key}\")");
        UIManager.instance?.ShowNoLevelMessage();
    }

    /// <summary>
    /// A stand-in from further on in the catalogue's run is played as the level it is: the progress moves on to its
    /// place, so its title is its own number and its win leads on to the level after it. Levels past the catalogue's
    /// run keep their number, and the progress never moves back.
    /// </summary>
    private void TakeCataloguePlaceOf(string key)
    {
        var current = GameStatistic.CurrentLevel;
        if (current < 0 || current >= currentExitsLevel)
        {
            return;
        }

        var entries = Catalogue.allPlayer;
        for (var i = current + 1; i < entries.Count && i < currentExitsLevel; i++)
        {
            if (entries[i].LevelName == key)
            {
                GameStatistic.CurrentLevel = i;
                UIManager.instance?.ShowLevelTitle();
                return;
            }
        }
    }

    /// <summary>The catalogue's keys in order; the play order's (or the generic Level_1..Level_N) when the catalogue could not be read.</summary>
    private List<string> FallbackCandidates()
    {
        var keys = new List<string>();
        foreach (var entry in Catalogue.allPlayer)
        {
            if (entry.LevelName is { Length: > 0 } name && !keys.Contains(name))
            {
                keys.Add(name);
            }
        }

        // Without a catalogue the play order's levels stand in, in the order of their numbers.
        if (keys.Count == 0)
        {
            var numbered = new SortedDictionary<int, string>();
            foreach (var entry in allLevels)
            {
                if (entry.levelName is { Length: > 0 } name && !numbered.ContainsValue(name))
                {
                    numbered[int.TryParse(name.AsSpan(name.LastIndexOf('_') + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue - numbered.Count] = name;
                }
            }

            keys.AddRange(numbered.Values);
        }

        return keys;
    }
}

using TrickBox.Engine.Settings;

namespace TrickBox.Game;

public sealed partial class LevelManager
{
    /// <summary>The on/off settings the game stores as 0 or 1 (besides the tutorial-seen keys, one per mechanic).</summary>
    private static readonly string[] s_flagKeys = ["Music", "Sound", "isGameIntroShow", ExpandLevelKey];

    /// <summary>
    /// Looks at every stored value the game reads before play begins. A value that is not what the game stores there
    /// (an on/off flag that is not 0 or 1, a size that is no size, a record of won levels with other characters, a
    /// catch-up note that is not one) is named in one error with what it was read as, and removed, so the next start is
    /// quiet. A bad "built" flag never redraws an order that is stored: the order is kept.
    /// </summary>
    public void CheckStoredValues()
    {
        var settings = World.Settings;
        foreach (var key in s_flagKeys.Concat(Enum.GetNames<CoreLoop>().Select(n => n + "TUT")))
        {
            if (settings.GetValue(key) is { } value && value is not (0L or 1L))
            {
                var keep = key == ExpandLevelKey && HasStoredOrder(settings);
                Reject(settings, key, value, "0 or 1", keep ? "1: the stored play order is kept" : "missing");
                if (keep)
                {
                    settings.SetInt(ExpandLevelKey, 1);
                }
            }
        }

        if (settings.GetValue(BuiltForKey) is { } builtFor && !IsCatalogueSize(builtFor))
        {
            Reject(settings, BuiltForKey, builtFor, "a catalogue size from 0 to 100000", "missing: the stored entries say what they were numbered for");
        }

        if (settings.GetValue(RebasedToKey) is { } rebased && !IsCatalogueSize(rebased))
        {
            Reject(settings, RebasedToKey, rebased, "a catalogue size from 0 to 100000", "missing");
        }

        if (settings.GetValue(WonLevels.Key) is { } won
            && (won is not string record || record.Length > WonLevels.MaxRecorded || record.AsSpan().IndexOfAnyExcept('0', '1') >= 0))
        {
            Reject(settings, WonLevels.Key, won, "a row of 0s and 1s", "missing: every level below the current one counts as won");
        }

        if (settings.GetValue(CatchUpStoreKey) is { } note && (note is not string json || ReadCatchUp(json) is null))
        {
            Reject(settings, CatchUpStoreKey, note, "a catch-up note", "missing");
        }
    }

    private static bool IsCatalogueSize(object value) => value is long size && size is >= 0 and <= 100_000;

    private static bool HasStoredOrder(ISettingsStore settings)
    {
        for (var j = 0; j < PlayOrderLength; j++)
        {
            if (settings.GetString(EntryKeys[j]).Length > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Reject(ISettingsStore settings, string key, object value, string expected, string readAs)
    {
        World.Log.Error($"settings: {key} holds {Describe(value)}, not {expected}; read as {readAs}");
        settings.DeleteKey(key);
    }
}

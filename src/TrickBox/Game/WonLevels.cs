using TrickBox.Engine.Scene;

namespace TrickBox.Game;

/// <summary>
/// Which catalogue levels the player has won, for the level list: one character per level index ('1' won) under one
/// settings key, written through like every other value. A save from before the record began counts every level
/// below the progress counter as won.
/// </summary>
public static class WonLevels
{
    /// <summary>The settings key of the record.</summary>
    public const string Key = "WonLevels";

    /// <summary>Indexes past this are not recorded (the endless run after the catalogue).</summary>
    public const int MaxRecorded = 2000;

    /// <summary>True when level <paramref name="index"/> (0-based) has been won.</summary>
    public static bool Contains(int index)
    {
        var record = Read();
        return index >= 0 && index < record.Length && record[index] == '1';
    }

    /// <summary>Records level <paramref name="index"/> (0-based) as won.</summary>
    public static void Mark(int index)
    {
        if (index < 0 || index >= MaxRecorded)
        {
            return;
        }

        var record = Read();
        if (index < record.Length && record[index] == '1')
        {
            return;
        }

        var chars = record.PadRight(index + 1, '0').ToCharArray();
        chars[index] = '1';
        World.Current.Settings.SetString(Key, new string(chars));
    }

    private static string Read()
    {
        var settings = World.Current.Settings;
        var record = settings.GetString(Key, string.Empty);
        if (record.Length > 0 && record.AsSpan().IndexOfAnyExcept('0', '1') < 0)
        {
            return record;
        }

        // No record yet (or a damaged one): what the progress counter says has been played.
        return new string('1', Math.Clamp(GameStatistic.CurrentLevel, 0, MaxRecorded));
    }
}

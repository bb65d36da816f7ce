using TrickBox.Engine.Scene;

namespace TrickBox.Game;

/// <summary>
/// The player's progress counter, kept in the settings store of the running world (<see cref="World.Current"/>:
/// the world being stepped, or the one its host made current).
/// </summary>
public static class GameStatistic
{
    /// <summary>The settings key of the counter.</summary>
    public const string CurrentLevelKey = "CurrentLevel";

    /// <summary>The 0-based number of the level being played or to be played next (0 on a fresh install). A write goes straight to the store, without a flush.</summary>
    public static int CurrentLevel
    {
        get => World.Current.Settings.GetInt(CurrentLevelKey, 0);
        set => World.Current.Settings.SetInt(CurrentLevelKey, value);
    }
}

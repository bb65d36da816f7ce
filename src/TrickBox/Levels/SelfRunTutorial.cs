namespace TrickBox.Levels;

/// <summary>
/// The tutorial hand of a level that runs on its own (draw, hold): the level's template carries it as an inactive
/// <see cref="EraserLevelTutorial"/>. A hint (or the first level of the kind) shows it; the player's first touch
/// puts it away.
/// </summary>
internal static class SelfRunTutorial
{
    /// <summary>The level's tutorial hand, or null when its template has none.</summary>
    public static EraserLevelTutorial? Find(LevelBase level) =>
        level.IsAlive ? level.Object.GetComponentInChildren<EraserLevelTutorial>(includeInactive: true) : null;

    /// <summary>Fades the hand in and lets it show the path.</summary>
    public static void Show(LevelBase level)
    {
        if (Find(level) is { } hand)
        {
            hand.Object.SetActive(true);
            hand.StartTutorial();
        }
    }

    /// <summary>Puts the hand away when it is showing.</summary>
    public static void Hide(LevelBase level)
    {
        if (Find(level) is { Object: { ActiveSelf: true } o })
        {
            o.SetActive(false);
        }
    }
}

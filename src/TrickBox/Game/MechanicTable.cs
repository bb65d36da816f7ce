using TrickBox.Engine.Scene;
using TrickBox.Levels;

namespace TrickBox.Game;

/// <summary>
/// How the level manager reaches the touch mechanics: one row per mechanic with its behaviour class, the manager's
/// field that holds the current level's component, and its tutorial. A mechanic without a row gets no calls. The draw
/// and hold levels (<see cref="CoreLoop.Multicore"/>) run on their own but share the rest: the start of play, the end
/// pose of the win card and, when their template has one, the tutorial hand a hint shows.
/// </summary>
internal sealed record MechanicTable(
    CoreLoop Core,
    Func<LevelManager, LevelBase?> Get,
    Action<LevelManager, SceneObject> Detect,
    Action<LevelManager> DoTutorial)
{
    private static readonly MechanicTable[] Rows =
    [
        new(CoreLoop.Magnifying, lm => lm.magnifyingLevel, (lm, o) => lm.magnifyingLevel = o.GetComponent<MagnifyingLevel>(), lm => lm.magnifyingLevel?.DoTutorial()),
        new(CoreLoop.Erase, lm => lm.eraseLevel, (lm, o) => lm.eraseLevel = o.GetComponent<EraseLevel>(), lm => lm.eraseLevel?.DoTutorial()),
        new(CoreLoop.Drag, lm => lm.dragLevel, (lm, o) => lm.dragLevel = o.GetComponent<DragLevel>(), lm => lm.dragLevel?.DoTutorial()),
        new(CoreLoop.Multitouch, lm => lm.tapLevel, (lm, o) => lm.tapLevel = o.GetComponent<MultiTouchLevel>(), lm => lm.tapLevel?.DoTutorial()),
        new(CoreLoop.Scale, lm => lm.scaleLevel, (lm, o) => lm.scaleLevel = o.GetComponent<ScaleLevel>(), lm => lm.scaleLevel?.DoTutorial()),
        new(CoreLoop.Multicore, lm => SelfRunning(lm.level), (_, _) => { }, lm => { if (SelfRunning(lm.level) is { } l) { SelfRunTutorial.Show(l); } }),
    ];

    /// <summary>True when the level's mechanic has a tutorial a hint can show (a draw or hold level only when its template has a hand).</summary>
    public static bool HasTutorial(CoreLoop core, LevelBase? level) => Find(core) is not null
        && (core != CoreLoop.Multicore || (SelfRunning(level) is { } l && SelfRunTutorial.Find(l) is not null));

    private static LevelBase? SelfRunning(LevelBase? level) => level is DrawLevel or HoldLevel ? level : null;

    /// <summary>The row of a mechanic, or null when it has none.</summary>
    public static MechanicTable? Find(CoreLoop core)
    {
        foreach (var row in Rows)
        {
            if (row.Core == core)
            {
                return row;
            }
        }

        return null;
    }
}

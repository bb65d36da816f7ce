using TrickBox.Engine.Scene;
using TrickBox.Levels;

namespace TrickBox.Game;

/// <summary>
/// How the level manager reaches the touch mechanics: one row per mechanic with its behaviour class, the manager's
/// field that holds the current level's component, and its tutorial. A mechanic without a row gets no calls.
/// </summary>
internal sealed record MechanicTable(
    CoreLoop Core,
    Func<LevelManager, LevelBase?> Get,
    Action<LevelManager, SceneObject> Detect,
    Action<LevelManager> DoTutorial)
{
    private static readonly MechanicTable[] Rows =
    [
        new(CoreLoop.Drag, lm => lm.dragLevel, (lm, o) => lm.dragLevel = o.GetComponent<DragLevel>(), lm => lm.dragLevel?.DoTutorial()),
    ];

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

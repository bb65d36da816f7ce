/*
 * Counts only a null object as a UI root and draws nothing.
 */
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Rendering;

public sealed partial class Renderer
{
    private static bool IsUiRoot(SceneObject o) => o is null;

    private void DrawUi()
    {
    }
}

using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Rendering;

public sealed partial class Renderer
{
    private void CollectCover(Component component) => _ = component;

    private void DrawCoverItem(Component component) => _ = component;

    private void DisposeCovers()
    {
    }
}

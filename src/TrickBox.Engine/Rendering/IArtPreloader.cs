using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// Gets the art of objects that are not shown yet ready to draw (a window host parses and rasterises it off the main
/// thread), so showing them later costs no more than an ordinary frame. A host without drawing registers none.
/// </summary>
public interface IArtPreloader
{
    /// <summary>
    /// Prepares the art of <paramref name="root"/> and everything under it, active or not, for drawing with the main
    /// camera at <paramref name="unitsPerPixel"/>; kept ready until <paramref name="root"/> is shown or destroyed.
    /// </summary>
    void Preload(SceneObject root, float unitsPerPixel);
}

using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// A rectangular, axis-aligned mask centred on its object: renderers set to <see cref="MaskInteraction.VisibleInsideMask"/>
/// show only inside some active mask, those set to <see cref="MaskInteraction.VisibleOutsideMask"/> only outside every one.
/// A rotated mask still masks its axis-aligned <see cref="WorldRect"/>.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>The mask's size in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Whether the mask takes part (it also needs its object active).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the mask applies this frame: enabled, on a live active object.</summary>
    public bool IsActive => Enabled && Object is { ActiveInHierarchy: true, IsAlive: true };

    /// <summary>The masked rectangle in world units.</summary>
    public Rect WorldRect => QuadBounds.Of(Transform, Size).ToRect();
}

using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// A rectangular, axis-aligned mask centred on its object: renderers set to <see cref="MaskInteraction.VisibleInsideMask"/>
/// show only inside some active mask, those set to <see cref="MaskInteraction.VisibleOutsideMask"/> only outside every one.
/// A rotated mask still masks its axis-aligned <see cref="WorldRect"/>. A <see cref="Round"/> mask shows what is inside
/// only within the ellipse inscribed in that rectangle (a lens); what is outside it still hides the whole rectangle.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>The mask's size in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Whether what shows inside is cut to the ellipse inscribed in the rectangle.</summary>
    public bool Round { get; set; }

    /// <summary>
    /// How far the world point lies inside the masked shape, in world units (negative outside). A round mask is
    /// measured as the circle of its smaller half-side.
    /// </summary>
    public float Depth(Vector2 world)
    {
        var r = WorldRect;
        if (Round)
        {
            return (MathF.Min(r.Width, r.Height) * 0.5f) - Vector2.Distance(world, r.Center);
        }

        return MathF.Min(MathF.Min(world.X - r.X, r.XMax - world.X), MathF.Min(world.Y - r.Y, r.YMax - world.Y));
    }

    /// <summary>Whether the mask takes part (it also needs its object active).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the mask applies this frame: enabled, on a live active object.</summary>
    public bool IsActive => Enabled && Object is { ActiveInHierarchy: true, IsAlive: true };

    /// <summary>The masked rectangle in world units.</summary>
    public Rect WorldRect => QuadBounds.Of(Transform, Size).ToRect();
}

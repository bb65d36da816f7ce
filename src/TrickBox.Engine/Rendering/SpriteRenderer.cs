using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// Draws a sprite centred on its object, tinted by <see cref="Color"/>. Renderers with a higher <see cref="Order"/>
/// are drawn over lower ones; equal orders draw in tree order (later objects on top).
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget, ISpriteTarget
{
    /// <summary>The sprite drawn, or null for nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The drawn size in world units before the transform's scale; (0, 0) means the sprite's natural size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The tint (white draws the sprite as it is); its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order: higher is drawn later, on top.</summary>
    public int Order { get; set; }

    /// <summary>How sprite masks affect this renderer.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Mirrors the sprite left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Whether the renderer draws at all (it also needs its object active).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The size actually drawn in local units: <see cref="Size"/>, or the sprite's natural size when that is (0, 0).</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>True when the renderer draws this frame: enabled, with a sprite, on a live active object.</summary>
    public bool IsVisible => Enabled && Sprite is not null && Object is { ActiveInHierarchy: true, IsAlive: true };

    /// <summary>
    /// The axis-aligned world box around the drawn sprite, through the object's position, rotation and scale
    /// (including its parents').
    /// </summary>
    public Bounds WorldBounds => QuadBounds.Of(Transform, DrawSize);
}

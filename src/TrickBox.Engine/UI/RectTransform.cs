using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// The rectangle of a UI object, in canvas units with y up. The anchors pick two points of the parent's rectangle
/// (0..1 of its width and height); the rectangle's size is the span between them plus <see cref="Size"/>, so with
/// both anchors at one point <see cref="Size"/> is simply the size. The pivot (0..1 of the rectangle) sits at the
/// anchor point plus <see cref="AnchoredPosition"/>. The object's transform then scales the rectangle (and everything
/// under it) about the pivot by its local scale and moves it by its local position.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Size when the anchors meet; the extra size beyond the anchors' span when they do not.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The point of the rectangle that is placed and scaled about, 0..1 from the bottom left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The lower-left anchor, 0..1 of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, 0..1 of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the pivot sits relative to the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle's actual width and height in its own units, before any scale.</summary>
    public Vector2 RectSize => UiFrame.Of(Object).Local.Size;

    /// <summary>The rectangle on the canvas, in canvas units (origin at the canvas centre, y up), after every scale and offset.</summary>
    public Rect CanvasRect => UiFrame.Of(Object).CanvasRect;

    /// <summary>How many canvas units one unit of this rectangle covers vertically (the product of the scales above it and its own).</summary>
    public float CanvasScale => UiFrame.Of(Object).Scale.Y;
}

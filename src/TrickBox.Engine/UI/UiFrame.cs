using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// Where one object of a UI tree sits: its rectangle in its own layout units and the scale-and-offset that takes those
/// units to canvas units (rotation is not applied to UI). Built from the canvas down, one object at a time.
/// </summary>
internal readonly record struct UiFrame(Rect Local, Vector2 Scale, Vector2 Offset)
{
    /// <summary>The rectangle in canvas units.</summary>
    public Rect CanvasRect => Rect.FromMinMax(ToCanvas(Local.Min), ToCanvas(Local.Max));

    /// <summary>Takes a point in this frame's layout units to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 p) => (p * Scale) + Offset;

    /// <summary>The frame of a canvas root: the whole view, centred on the origin.</summary>
    public static UiFrame Root(Vector2 canvasSize) =>
        new(new Rect(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y), Vector2.One, Vector2.Zero);

    /// <summary>
    /// The frame of <paramref name="o"/> inside its parent's frame: its rectangle from its anchors, size, pivot and
    /// anchored position (the parent's whole rectangle when it has no <see cref="RectTransform"/>), then its
    /// transform's local scale about the pivot and its local position as an offset.
    /// </summary>
    public static UiFrame Child(in UiFrame parent, SceneObject o)
    {
        var p = parent.Local;
        Rect r;
        Vector2 pivot;
        if (o.GetComponent<RectTransform>() is { } rt)
        {
            var aMin = p.Min + (rt.AnchorMin * p.Size);
            var aMax = p.Min + (rt.AnchorMax * p.Size);
            var size = aMax - aMin + rt.Size;
            pivot = Vector2.Lerp(aMin, aMax, rt.Pivot) + rt.AnchoredPosition;
            var min = pivot - (rt.Pivot * size);
            r = new Rect(min.X, min.Y, size.X, size.Y);
        }
        else
        {
            r = p;
            pivot = p.Center;
        }

        var t = o.Transform;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);

        // q -> ((q - pivot) * scale + pivot + offset) in the parent's units, then the parent's own mapping.
        var s = scale * parent.Scale;
        var o2 = ((pivot - (pivot * scale) + offset) * parent.Scale) + parent.Offset;
        return new UiFrame(r, s, o2);
    }

    /// <summary>The frame of any object: from its canvas (or the top of its tree) down to it.</summary>
    public static UiFrame Of(SceneObject o)
    {
        if (o.Parent is null || o.GetComponent<Canvas>() is not null)
        {
            return Root(UiSystem.CanvasSizeFor(o.World));
        }

        var parent = Of(o.Parent);
        return Child(parent, o);
    }
}

using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UiDrawItem> _draw = [];
    private readonly List<HitItem> _hits = [];
    private bool _canvasesDirty;
    private long _serial;

    /// <summary>The live canvases in draw order (bottom first), active or not; refreshed when canvases come, go or change order.</summary>
    public IReadOnlyList<Canvas> CanvasesInOrder
    {
        get
        {
            SortCanvases();
            return _ordered;
        }
    }

    /// <summary>What the UI draws, bottom first, as of the last <see cref="RefreshDrawList"/>.</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => _draw;

    /// <summary>
    /// Lays out grids and lists what is drawn and hit, from the scene as it is now. The UI system does it after each
    /// input sample; a host calls it again right before drawing, so the picture shows this frame's changes.
    /// </summary>
    public void RefreshDrawList()
    {
        SortCanvases();
        _draw.Clear();
        _hits.Clear();
        foreach (var canvas in _ordered)
        {
            var o = canvas.Object;
            if (canvas.Enabled && o.ActiveInHierarchy && o.IsAlive)
            {
                Walk(canvas, o, UiFrame.Root(CanvasSizeFor(_world)), 0f, default, false);
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        canvas.Serial = ++_serial;
        _canvases.Add(canvas);
        _canvasesDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _canvasesDirty = true;
    }

    internal void MarkCanvasesDirty() => _canvasesDirty = true;

    private void SortCanvases()
    {
        if (!_canvasesDirty)
        {
            return;
        }

        _canvasesDirty = false;
        _ordered.Clear();
        foreach (var c in _canvases)
        {
            // Insertion keeps equal sort orders in the order they came alive.
            var i = _ordered.Count;
            while (i > 0 && (_ordered[i - 1].SortOrder > c.SortOrder || (_ordered[i - 1].SortOrder == c.SortOrder && _ordered[i - 1].Serial > c.Serial)))
            {
                i--;
            }

            _ordered.Insert(i, c);
        }
    }

    private void Walk(Canvas canvas, SceneObject o, in UiFrame frame, float rotation, Rect clip, bool clipped)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is GridLayout grid)
            {
                grid.LayoutNow();
            }
        }

        var childClip = clip;
        var childClipped = clipped;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage { Enabled: true } image:
                    AddGraphic(canvas, image, frame, rotation, clip, clipped, image.RaycastTarget);
                    break;
                case UiText { Enabled: true } text:
                    AddGraphic(canvas, text, frame, rotation, clip, clipped, text.RaycastTarget);
                    break;
                case ScrollView { IsActiveAndEnabled: true } scroll:
                    var view = scroll.ViewportRect;
                    _hits.Add(new HitItem(scroll, view, clip, clipped));
                    childClip = clipped ? Intersect(clip, view) : view;
                    childClipped = true;
                    break;
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || !child.IsAlive || child.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            Walk(canvas, child, UiFrame.Child(frame, child), rotation + child.Transform.LocalEulerAngles.Z, childClip, childClipped);
        }
    }

    private void AddGraphic(Canvas canvas, Component graphic, in UiFrame frame, float rotation, Rect clip, bool clipped, bool hit)
    {
        var rect = frame.CanvasRect;
        _draw.Add(new UiDrawItem(canvas, graphic, rect, MathF.Abs(frame.Scale.Y), rotation, clip, clipped));
        if (hit && rect.Width > 0f && rect.Height > 0f)
        {
            _hits.Add(new HitItem(graphic, rect, clip, clipped));
        }
    }

    private bool HitTest(Vector2 p, out PressableWidget? target, out ScrollView? scroll)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.Rect.Contains(p) || (h.Clipped && !h.Clip.Contains(p)) || !h.Source.IsAlive)
            {
                continue;
            }

            if (Resolve(h.Source.Object, out target, out scroll))
            {
                return true;
            }
        }

        target = null;
        scroll = null;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the widgets a player can press now: each one that a press at its own centre
    /// would reach (shown, enabled, not covered, not cut off by a scroll view), each once, in draw order.
    /// </summary>
    public void PressableWidgets(List<PressableWidget> into)
    {
        into.Clear();
        for (var i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (!h.Source.IsAlive || !Resolve(h.Source.Object, out var widget, out _) || widget is null || into.Contains(widget)
                || widget.Object.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            if (HitTest(rect.CanvasRect.Center, out var top, out _) && top == widget)
            {
                into.Add(widget);
            }
        }
    }

    /// <summary>The widget and scroll view a hit on <paramref name="hit"/> reaches; false when a dead widget passes it through.</summary>
    private static bool Resolve(SceneObject hit, out PressableWidget? target, out ScrollView? scroll)
    {
        target = null;
        scroll = null;
        var lookingForWidget = true;
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (lookingForWidget && o.GetComponent<PressableWidget>() is { } w)
            {
                if (!w.CanBePressed)
                {
                    return false;
                }

                target = w;
                lookingForWidget = false;
            }

            if (scroll is null && o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, Content: not null } s)
            {
                scroll = s;
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return true;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private readonly record struct HitItem(Component Source, Rect Rect, Rect Clip, bool Clipped);
}

using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// The UI of a world: its canvases, what they draw and which widget takes the press.
/// Right after the input sample of each frame it lays out grids, lists what is drawn and hit, and handles the
/// pointer: a press that starts over a raycast target belongs to the UI (<c>InputState.PointerCapturedByUi</c>), so
/// the level never sees it; the button or toggle under it is pressed, and clicked when the press ends over that same
/// widget. Hit order is the reverse of draw order: canvases by <see cref="Canvas.SortOrder"/> (equal orders in the
/// order they came alive), and within a canvas depth first, a parent before its children, siblings and components in
/// order, so what is drawn last is on top and hit first. Only active objects and enabled widgets count, and whatever
/// sits under a scroll view is cut to its viewport.
/// </summary>
public sealed partial class UiSystem
{
    private readonly World _world;
    private PressableWidget? _target;
    private ScrollView? _scroll;
    private Vector2 _pressPoint;
    private bool _pressActive;

    internal UiSystem(World world) => _world = world;

    /// <summary>Canvas units to screen pixels: the view's height over 1920.</summary>
    public float CanvasScale => _world.Screen.Height / Canvas.ReferenceHeight;

    /// <summary>True when the pointer is over a raycast target of the UI (as of this frame's input).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The widget of the press the UI holds, while it is held over it; null otherwise.</summary>
    public PressableWidget? PressedWidget => _target is { IsPressed: true } t ? t : null;

    /// <summary>The scroll view being dragged, or null.</summary>
    public ScrollView? DraggedScrollView => _pressActive && _scroll is { IsDragging: true } s ? s : null;

    internal World World => _world;

    /// <summary>The canvas size in canvas units for a world's view (the reference size when there is no world).</summary>
    public static Vector2 CanvasSizeFor(World? world) => world is null
        ? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight)
        : new Vector2(world.Screen.Width * Canvas.ReferenceHeight / world.Screen.Height, Canvas.ReferenceHeight);

    /// <summary>A screen pixel position (top-left origin, y down) as a canvas point (centre origin, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPx)
    {
        var s = CanvasScale;
        return new Vector2((screenPx.X - (_world.Screen.Width * 0.5f)) / s, ((_world.Screen.Height * 0.5f) - screenPx.Y) / s);
    }

    /// <summary>A canvas point as a screen pixel position.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = CanvasScale;
        return new Vector2((canvas.X * s) + (_world.Screen.Width * 0.5f), (_world.Screen.Height * 0.5f) - (canvas.Y * s));
    }

    /// <summary>A canvas rectangle as a screen rectangle (X, Y = its top-left pixel).</summary>
    public Rect CanvasToScreenRect(Rect canvas)
    {
        var s = CanvasScale;
        var topLeft = CanvasToScreen(new Vector2(canvas.X, canvas.Y + canvas.Height));
        return new Rect(topLeft.X, topLeft.Y, canvas.Width * s, canvas.Height * s);
    }

    /// <summary>True when a screen position is over a raycast target that would take a press there.</summary>
    public bool IsOverUi(Vector2 screenPx) => HitTest(ScreenToCanvas(screenPx), out _, out _);

    /// <summary>True when a press at a screen point would go to <paramref name="widget"/> (nothing covers it there).</summary>
    public bool WouldPress(PressableWidget widget, Vector2 screenPx) => widget.CanBePressed && IsOver(widget, ScreenToCanvas(screenPx));

    internal void ProcessInput()
    {
        RefreshDrawList();
        var input = _world.Input;
        var p = ScreenToCanvas(input.PointerPosition);
        IsPointerOverUi = HitTest(p, out _, out _);
        if (input.RawPinchThisFrame && !_pressActive)
        {
            ScrollByWheel(input.PinchCentre, input.PinchFactor);
        }

        if (input.RawPointerWentDown)
        {
            EndPress(click: false);
            if (HitTest(p, out var target, out var scroll))
            {
                input.PointerCapturedByUi = true;
                _pressActive = true;
                _pressPoint = p;
                _target = target;
                _scroll = scroll;
                _target?.SetPressed(true);
            }

            return;
        }

        if (!_pressActive)
        {
            return;
        }

        if (_target is { CanBePressed: false })
        {
            _target.SetPressed(false);
            _target = null;
        }

        if (_scroll is { IsActiveAndEnabled: false })
        {
            _scroll.EndDrag();
            _scroll = null;
        }

        if (_scroll is { } sv)
        {
            if (!sv.IsDragging && Vector2.Distance(p, _pressPoint) > sv.DragThreshold)
            {
                // A drag, not a tap: the button it started on will not click.
                _target?.SetPressed(false);
                _target = null;
                sv.BeginDrag(_pressPoint);
            }

            if (sv.IsDragging)
            {
                sv.DragTo(p);
            }
        }

        if (input.RawPointerWentUp)
        {
            EndPress(click: _target is not null && IsOver(_target, p));
            return;
        }

        _target?.SetPressed(IsOver(_target, p));
    }

    private void EndPress(bool click)
    {
        if (!_pressActive)
        {
            return;
        }

        var target = _target;
        _scroll?.EndDrag();
        _pressActive = false;
        _target = null;
        _scroll = null;
        if (target is null)
        {
            return;
        }

        if (click)
        {
            target.ReleaseAndClick();
        }
        else
        {
            target.SetPressed(false);
        }
    }

    private void ScrollByWheel(Vector2 screenPx, float factor)
    {
        // On the desktop the wheel arrives as a pinch: over a list it scrolls (a spread, wheel up, goes toward the top).
        if (factor > 0f && HitTest(ScreenToCanvas(screenPx), out _, out var scroll) && scroll is not null)
        {
            scroll.ScrollBy(-MathF.Log(factor) * scroll.WheelScrollUnits);
        }
    }

    private bool IsOver(PressableWidget widget, Vector2 canvasPoint) =>
        HitTest(canvasPoint, out var under, out _) && under == widget;
}

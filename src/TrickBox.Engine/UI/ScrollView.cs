using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// A vertical list that the player drags: <see cref="Content"/> moves up and down inside <see cref="Viewport"/>, glides
/// on after a flick and slows down, and never leaves a gap at the top or bottom (content shorter than the viewport
/// sits at its top). A press inside the viewport that moves more than <see cref="DragThreshold"/> canvas units becomes
/// a drag and cancels the click of the button it started on. Everything under the scroll view is clipped to the
/// viewport, for drawing and for presses, and the viewport takes presses even where nothing is drawn. A pinch step over it (the desktop's mouse wheel) scrolls it. Runs on real time.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private Vector2 _pressPoint;
    private float _dragStartY;

    /// <summary>The moving rectangle that holds the items (usually a child of the viewport, anchored at its top).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>How far (canvas units) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>The share of its speed a glide keeps after one second (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How far a pinch step over the list scrolls it: canvas units per unit of the step's log factor (the desktop's wheel).</summary>
    public float WheelScrollUnits { get; set; } = 1500f;

    /// <summary>True while the player drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The glide speed in canvas units per second (positive moves the content up).</summary>
    public float Velocity { get; set; }

    /// <summary>The visible window on the canvas.</summary>
    public Rect ViewportRect => UiFrame.Of(Viewport?.Object ?? Object).CanvasRect;

    /// <summary>Moves the content up by <paramref name="canvasUnits"/> (down when negative), within its limits.</summary>
    public void ScrollBy(float canvasUnits)
    {
        if (Content is null)
        {
            return;
        }

        MoveContentTo(Content.AnchoredPosition.Y + (canvasUnits / UnitScale(Content)));
        Clamp();
    }

    internal void BeginDrag(Vector2 pressPoint)
    {
        IsDragging = true;
        Velocity = 0f;
        _pressPoint = pressPoint;
        _dragStartY = Content?.AnchoredPosition.Y ?? 0f;
    }

    internal void DragTo(Vector2 point)
    {
        if (Content is null)
        {
            return;
        }

        var before = Content.AnchoredPosition.Y;
        MoveContentTo(_dragStartY + ((point.Y - _pressPoint.Y) / UnitScale(Content)));
        Clamp();
        var dt = Time.RealDeltaTime;
        if (dt > 0f)
        {
            var now = (Content.AnchoredPosition.Y - before) * UnitScale(Content) / dt;
            Velocity += (now - Velocity) * MathF.Min(1f, dt * 10f);
        }
    }

    internal void EndDrag() => IsDragging = false;

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (Content is null)
        {
            return;
        }

        if (!IsDragging && Velocity != 0f)
        {
            var dt = Time.RealDeltaTime;
            MoveContentTo(Content.AnchoredPosition.Y + (Velocity * dt / UnitScale(Content)));
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (MathF.Abs(Velocity) < 1f)
            {
                Velocity = 0f;
            }
        }

        Clamp();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = 0f;
    }

    private static float UnitScale(RectTransform content)
    {
        var s = content.Object.Parent is { } p ? UiFrame.Of(p).Scale.Y : 1f;
        return MathF.Abs(s) < 1e-6f ? 1f : s;
    }

    private void MoveContentTo(float y)
    {
        var c = Content!;
        c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, y);
    }

    private void Clamp()
    {
        var c = Content!;
        var content = c.CanvasRect;
        var view = ViewportRect;
        var dy = 0f;
        if (content.Height <= view.Height || content.Max.Y < view.Max.Y)
        {
            dy = view.Max.Y - content.Max.Y;
        }
        else if (content.Min.Y > view.Min.Y)
        {
            dy = view.Min.Y - content.Min.Y;
        }

        if (MathF.Abs(dy) > 1e-4f)
        {
            MoveContentTo(c.AnchoredPosition.Y + (dy / UnitScale(c)));
            Velocity = 0f;
        }
    }
}

using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.UI.Keys;

/// <summary>
/// Keyboard focus over the buttons a player can press now (Tab and Shift+Tab, the d-pad): the buttons are taken
/// top to bottom, left to right, and Enter (gamepad A) presses the focused one. Focus goes away when its button
/// does, or when the finger or the mouse is used.
/// </summary>
public sealed class FocusRing
{
    private readonly List<PressableWidget> _widgets = [];
    private int _pendingStep;
    private int _pendingFrames;

    /// <summary>The focused widget, or null when no focus shows.</summary>
    public PressableWidget? Focused { get; private set; }

    /// <summary>Moves focus one button forward (or back); the first move starts at the first (or last) button.</summary>
    public void Move(World world, bool forward)
    {
        Collect(world);
        if (_widgets.Count == 0)
        {
            Focused = null;
            return;
        }

        var at = Focused is null ? -1 : _widgets.IndexOf(Focused);
        var i = at < 0 ? (forward ? 0 : _widgets.Count - 1) : (at + (forward ? 1 : -1) + _widgets.Count) % _widgets.Count;

        // Leaving a scrolling list at its visible edge while more of it lies beyond: the list scrolls a row first,
        // and the step goes on once the new row is laid out, so every button of a long list can be reached.
        if (at >= 0 && ScrollOf(Focused!) is { } list && ScrollOf(_widgets[i]) != list && ScrollOn(list, Focused!, forward))
        {
            _pendingStep = forward ? 1 : -1;
            _pendingFrames = 2;
            return;
        }

        Focused = _widgets[i];
    }

    /// <summary>Drops focus when its widget can no longer be pressed; true while focus shows.</summary>
    public bool Refresh(World world)
    {
        if (Focused is null)
        {
            _pendingStep = 0;
            return false;
        }

        // While a list scrolls for a pending step, the hit rectangles trail the moved buttons by a frame.
        if (_pendingStep != 0)
        {
            if (--_pendingFrames > 0)
            {
                return true;
            }

            var forward = _pendingStep > 0;
            _pendingStep = 0;
            Move(world, forward);
        }

        Collect(world);
        if (!_widgets.Contains(Focused))
        {
            Focused = null;
        }

        return Focused is not null;
    }

    /// <summary>True when a player could press <paramref name="widget"/> now: shown, enabled and not covered.</summary>
    public bool CanPress(World world, PressableWidget widget)
    {
        Collect(world);
        return _widgets.Contains(widget);
    }

    /// <summary>Presses the focused widget; false when nothing has focus.</summary>
    public bool PressFocused()
    {
        if (Focused is not { CanBePressed: true } w)
        {
            return false;
        }

        w.PressFromKeys();
        return true;
    }

    /// <summary>Hides the focus.</summary>
    public void Clear() => Focused = null;

    /// <summary>The focused widget's canvas rectangle (centre origin, y up).</summary>
    public Rect FocusedRect => Focused?.Object.GetComponent<RectTransform>()?.CanvasRect ?? default;

    private void Collect(World world)
    {
        world.Ui.PressableWidgets(_widgets);

        // While a panel of the game is open the player deals with it: the banner's strip and button stay out of the
        // ring's round, though the mouse can still click them.
        if (UIManager.instance is { IsPanelShown: true, IsFullScreenAdUp: false })
        {
            _widgets.RemoveAll(static w => CanvasOf(w) is { SortOrder: AdScreens.BannerSortOrder });
        }

        // A bare hotspot (a see-through image with nothing drawn on it) is for the mouse alone: a ring there rings nothing.
        _widgets.RemoveAll(static w => w.Object.Transform.ChildCount == 0 && w.Object.GetComponent<UiImage>() is { Sprite: null, Color.A: <= 0f });
        _widgets.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);

            // Rows of 80 canvas units first (top down, y up in the canvas), then left to right within a row.
            var byRow = MathF.Round(cb.Y / 80f).CompareTo(MathF.Round(ca.Y / 80f));
            return byRow != 0 ? byRow : ca.X.CompareTo(cb.X);
        });
    }

    private static Canvas? CanvasOf(PressableWidget w)
    {
        for (var o = w.Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    private static ScrollView? ScrollOf(PressableWidget w)
    {
        for (var o = w.Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, Content: not null } s)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Scrolls <paramref name="list"/> one row of <paramref name="from"/> on; false when it already shows its end.</summary>
    private static bool ScrollOn(ScrollView list, PressableWidget from, bool forward)
    {
        var content = list.Content!.CanvasRect;
        var view = list.ViewportRect;
        var more = forward ? content.Y < view.Y - 1f : content.YMax > view.YMax + 1f;
        if (!more)
        {
            return false;
        }

        var row = from.Object.GetComponent<RectTransform>()!.CanvasRect.Height + 16f;
        var before = list.Content.AnchoredPosition.Y;
        list.ScrollBy(forward ? row : -row);
        return MathF.Abs(list.Content.AnchoredPosition.Y - before) > 0.5f;
    }

    private static Vector2 Centre(PressableWidget w) => w.Object.GetComponent<RectTransform>()!.CanvasRect.Center;
}

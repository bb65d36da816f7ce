using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// A push button: the UI system clicks it when a press that started on it ends on it. A click runs the template's
/// <see cref="OnClick"/> calls, then the code handlers of <see cref="Clicked"/>; a failing handler is logged and the
/// others still run. The button's hit area is the raycast-target images and texts on it and below it.
/// </summary>
public sealed class Button : PressableWidget
{
    /// <summary>Calls set up in the template, run on every click.</summary>
    public CallbackList OnClick { get; set; } = new();

    /// <summary>Raised on every click, after <see cref="OnClick"/>.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button from code (a key, a test); does nothing while it cannot be pressed.</summary>
    public void Click()
    {
        if (CanBePressed)
        {
            OnClicked();
        }
    }

    /// <inheritdoc/>
    protected override void OnClicked()
    {
        var world = World;
        OnClick.Invoke(world);
        if (Clicked is { } handlers)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                var h = (Action)d;
                world.Invoke(h);
            }
        }
    }
}

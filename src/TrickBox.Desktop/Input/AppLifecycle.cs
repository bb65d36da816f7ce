namespace TrickBox.Desktop.Input;

/// <summary>
/// Turns the window's focus and minimise changes into the game's app focus and pause callbacks, in the order a
/// phone gives them. Leaving: focus lost, then pause (minimising a focused window sends both, in that order).
/// Returning: resume, then focus gained (a focus that arrives while still minimised waits for the restore).
/// Repeated reports of the same state send nothing.
/// </summary>
public sealed class AppLifecycle(Action<bool> sendFocus, Action<bool> sendPause)
{
    private bool _windowFocused = true;

    /// <summary>Whether the game was last told it has focus.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Whether the game was last told it is paused.</summary>
    public bool Paused { get; private set; }

    /// <summary>The window gained or lost keyboard focus.</summary>
    public void FocusChanged(bool focused)
    {
        _windowFocused = focused;
        if (!focused)
        {
            SetFocus(false);
        }
        else if (!Paused)
        {
            SetFocus(true);
        }
    }

    /// <summary>The window was minimised or restored.</summary>
    public void MinimisedChanged(bool minimised)
    {
        if (minimised)
        {
            SetFocus(false);
            SetPause(true);
        }
        else
        {
            SetPause(false);
            if (_windowFocused)
            {
                SetFocus(true);
            }
        }
    }

    private void SetFocus(bool focused)
    {
        if (Focused != focused)
        {
            Focused = focused;
            sendFocus(focused);
        }
    }

    private void SetPause(bool paused)
    {
        if (Paused != paused)
        {
            Paused = paused;
            sendPause(paused);
        }
    }
}

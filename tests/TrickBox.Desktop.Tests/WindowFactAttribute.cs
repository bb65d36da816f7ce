namespace TrickBox.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs on the tests' own Xvfb display (never the session's DISPLAY), and is
/// skipped with the reason when none can be started (so a machine without X never fails the run).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Also needs xdotool to drive the mouse.</summary>
    public bool NeedsXdotool { get; init; }

    /// <summary>Decides at discovery whether the test can run here.</summary>
    public WindowFactAttribute()
    {
        if (DisplayServer.UnavailableReason() is { } why)
        {
            Skip = why;
        }
    }

    /// <inheritdoc/>
    public override string? Skip
    {
        get => base.Skip ?? (NeedsXdotool && !DisplayServer.HasTool("xdotool") ? "xdotool is not installed" : null);
        set => base.Skip = value;
    }
}

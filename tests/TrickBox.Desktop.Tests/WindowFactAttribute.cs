namespace TrickBox.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs when there is a display or Xvfb can start one, and is skipped with the
/// reason otherwise (so a machine without X never fails the run).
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

namespace TrickBox.Desktop.Tests;

/// <summary>A table of window tests: skipped with the reason where no display can be had (see <see cref="WindowFactAttribute"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>Decides at discovery whether the tests can run here.</summary>
    public WindowTheoryAttribute()
    {
        Skip = DisplayServer.UnavailableReason() ?? (DisplayServer.HasTool("xdotool") ? null : "xdotool is not installed");
    }
}

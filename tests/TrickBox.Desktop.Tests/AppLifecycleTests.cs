/*
 * Checks the order in which AppLifecycle turns raw minimise and focus reports into callbacks. Each
 * test feeds reports to a fresh instance, whose two callbacks append a word to one shared list, so
 * a single comparison covers order, missing calls and repeats.
 */
using TrickBox.Desktop.Input;

namespace TrickBox.Desktop.Tests;

public sealed class AppLifecycleTests
{
    private readonly List<string> _calls = [];
    private readonly AppLifecycle _lifecycle;

    public AppLifecycleTests() =>
        _lifecycle = new AppLifecycle(f => _calls.Add(f ? "focus" : "blur"), p => _calls.Add(p ? "pause" : "resume"));

    [Fact]
    public void Minimising_loses_focus_then_pauses_and_restoring_resumes_then_focuses()
    {
        // Minimising alone yields both blur and pause, so the focus loss reported next must add
        // nothing.
        _lifecycle.MinimisedChanged(true);
        _lifecycle.FocusChanged(false); // the window system reports it too: nothing new
        _lifecycle.MinimisedChanged(false);
        _lifecycle.FocusChanged(true);

        Assert.Equal(["blur", "pause", "resume", "focus"], _calls);
    }

    [Fact]
    public void Focus_that_arrives_while_minimised_waits_for_the_restore()
    {
        _lifecycle.FocusChanged(false);
        _lifecycle.MinimisedChanged(true);
        // Focus gained while minimised is held back; the restore then delivers resume and focus
        // without another report.
        _lifecycle.FocusChanged(true);
        Assert.Equal(["blur", "pause"], _calls);

        _lifecycle.MinimisedChanged(false);
        Assert.Equal(["blur", "pause", "resume", "focus"], _calls);
    }

    [Fact]
    public void Restoring_an_unfocused_window_resumes_without_focus()
    {
        _lifecycle.FocusChanged(false);
        _lifecycle.MinimisedChanged(true);
        _lifecycle.MinimisedChanged(false);

        Assert.Equal(["blur", "pause", "resume"], _calls);
        Assert.False(_lifecycle.Focused);
        Assert.False(_lifecycle.Paused);
    }
}

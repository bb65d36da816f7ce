using TrickBox.Desktop.Input;

namespace TrickBox.Desktop.Tests;

public sealed class AppLifecycleTests
{
    private readonly List<string> _calls = [];
    private readonly AppLifecycle _lifecycle;

    public AppLifecycleTests() =>
        _lifecycle = new AppLifecycle(f => _calls.Add(f ? "focus" : "blur"), p => _calls.Add(p ? "pause" : "resume"));

    [Fact]
    public void MinimisingLosesFocusThenPausesAndRestoringResumesThenFocuses()
    {
        _lifecycle.MinimisedChanged(true);
        _lifecycle.FocusChanged(false); // the window system reports it too: nothing new
        _lifecycle.MinimisedChanged(false);
        _lifecycle.FocusChanged(true);

        Assert.Equal(["blur", "pause", "resume", "focus"], _calls);
    }

    [Fact]
    public void FocusThatArrivesWhileMinimisedWaitsForTheRestore()
    {
        _lifecycle.FocusChanged(false);
        _lifecycle.MinimisedChanged(true);
        _lifecycle.FocusChanged(true);
        Assert.Equal(["blur", "pause"], _calls);

        _lifecycle.MinimisedChanged(false);
        Assert.Equal(["blur", "pause", "resume", "focus"], _calls);
    }

    [Fact]
    public void RestoringAnUnfocusedWindowResumesWithoutFocus()
    {
        _lifecycle.FocusChanged(false);
        _lifecycle.MinimisedChanged(true);
        _lifecycle.MinimisedChanged(false);

        Assert.Equal(["blur", "pause", "resume"], _calls);
        Assert.False(_lifecycle.Focused);
        Assert.False(_lifecycle.Paused);
    }
}

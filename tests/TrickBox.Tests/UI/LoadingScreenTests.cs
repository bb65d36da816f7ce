/*
 * Runs the shipped loading screen over its full seven seconds and compares the state just before
 * and just after the end, using the event counts in MainSceneRun to tell that the banner was asked
 * for again and no app-open ad was shown.
 */
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The loading screen of the shipped scene, with the shipped settings and remote values.</summary>
public sealed class LoadingScreenTests : IDisposable
{
    private readonly MainSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void With_app_open_ads_switched_off_the_bar_runs_the_full_seven_seconds_then_the_banner_shows()
    {
        var loading = _run.World.FindBehaviour<LoadingScreen>()!;
        var bar = loading.loadingBarImg!;

        // 6.9 s and then 0.15 s more put the two checks on either side of the seven-second mark.
        _run.Host.RunFor(6.9f);
        Assert.True(loading.Object.ActiveSelf);
        Assert.Equal(1, _run.Count("show_ads_banner"));
        _run.Host.RunFor(0.15f);

        Assert.False(loading.Object.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(2, _run.Count("show_ads_banner"));
        Assert.Equal(0, _run.Count("af_AOA"));
        Assert.False(UIManager.instance.noInternet!.IsShown);
    }
}

/*
 * Runs the loading screen on a simulated clock and checks when the bar stops, which ad events are
 * counted and whether the game is held. A test first calls Start, which builds the scene with
 * chosen ad, remote-value and network conditions, then advances time and reads the outcome.
 * Results come partly from the scene and partly from static state in GameController, AdsManager
 * and FirebaseManager, so they mean nothing before Start has run.
 */
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.UI;

// The shipped scene with other remote values and a network of the test's: the shipped remote values switch app-open
// ads off, and the shipped services see the machine's own network, which a test cannot take away and give back; here
// the remote values switch them on and the network comes and goes.
public sealed class LoadingScreenVariantTests : IDisposable
{
    private const string BarTween = "TweenLoadGame";
    /// <summary>
    /// Null until Start assigns it; Dispose dereferences it as well, so a test that skips Start
    /// fails there too.
    /// </summary>
    private SceneVariant _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Remote_values_arriving_two_seconds_in_with_an_ad_loaded_show_the_ad_stop_the_bar_and_leave_a_second_later()
    {
        Start(aoa: 1, adLoadSeconds: 0.2f, remoteLatency: 0.6);
        _scene.Step();
        Assert.Equal(GameStage.Loading, GameController.GameStage);
        Assert.Equal(0f, _scene.LoadingBar!.FillAmount);

        // The 8 s is only a cap. A bar that ended by filling up would miss the time and fill
        // ranges below, so those ranges prove it was stopped part-way.
        _scene.RunUntil(() => !_scene.World.Tweens.IsTweening(BarTween), 8f);
        var askedAt = _scene.World.Clock.RealTime;
        var fill = _scene.LoadingBar.FillAmount;
        Assert.InRange(askedAt, 1.5, 2.5);
        Assert.InRange(fill, 0.1f, 0.7f);

        // 0.95 s and then 0.1 s bracket the one-second delay: still loading at 0.95, gone by 1.05.
        _scene.RunFor(0.95f);
        Assert.True(_scene.Loading!.Object.ActiveSelf);
        _scene.RunFor(0.1f);
        Assert.False(_scene.Loading.Object.ActiveSelf);
        // Seven more seconds give a bar that was still running, or a second ad, the time to show
        // up in the checks below.
        _scene.RunFor(7f);

        Assert.Equal(fill, _scene.LoadingBar.FillAmount);
        Assert.Equal(1, _scene.Count("af_AOA"));
        Assert.Equal(1, _scene.Count("show_ads_banner"));
        Assert.False(_scene.Ui.isGamePause);
    }

    [Fact]
    public void An_app_open_ad_that_arrives_after_the_bar_is_full_is_not_shown()
    {
        Start(aoa: 1, adLoadSeconds: 8f);

        _scene.RunFor(10f);

        // The ad did load within the 10 s, so the zero count below means it was withheld, not
        // missing.
        Assert.True(AdsManager.IsAoaAdsAvailble);
        Assert.Equal(0, _scene.Count("af_AOA"));
        Assert.False(_scene.Loading!.Object.ActiveSelf);
    }

    [Fact]
    public void Without_network_the_bar_runs_out_then_the_no_internet_panel_holds_the_game_until_ok_finds_the_network()
    {
        Start(aoa: 1, adLoadSeconds: 0.2f, online: false);

        _scene.RunFor(7.1f);
        Assert.False(_scene.Loading!.Object.ActiveSelf);
        Assert.True(_scene.Ui.noInternet!.IsShown);
        Assert.True(_scene.Ui.isGamePause);
        Assert.Equal(2, _scene.Count("show_ads_banner"));
        Assert.False(FirebaseManager.IsRemoteConfigDataGetComplete);

        _scene.RunFor(0.6f);
        _scene.Tap(_scene.Ui.okButton!);
        _scene.RunFor(0.6f);
        Assert.True(_scene.Ui.noInternet.IsShown);
        Assert.True(_scene.Ui.isGamePause);

        // The first OK, tapped offline, left the panel up. After this second one the hold outlasts
        // the tap itself and is released within the next 0.6 s.
        _scene.Network.IsReachable = true;
        _scene.Tap(_scene.Ui.okButton!);
        Assert.True(_scene.Ui.isGamePause);
        _scene.RunFor(0.6f);
        Assert.False(_scene.Ui.noInternet.IsShown);
        Assert.False(_scene.Ui.isGamePause);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Coming_back_to_the_app_without_network_shows_the_no_internet_panel(bool online, bool shown)
    {
        Start(aoa: 0, adLoadSeconds: 0.2f);
        _scene.RunFor(7.5f);
        _scene.Network.IsReachable = online;

        _scene.Host.Leave();
        // Leaving alone must not raise the panel; the result is read only after Resume.
        Assert.False(_scene.Ui.noInternet!.IsShown);
        _scene.Host.Resume();

        Assert.Equal(shown, _scene.Ui.noInternet.IsShown);
        Assert.Equal(shown, _scene.Ui.isGamePause);
    }

    /// <summary>
    /// Doubled braces are literal braces in the interpolated string: aoa 1 gives
    /// {"aoaConfig":1,"timeShowInter":20}.
    /// </summary>
    private void Start(int aoa, float adLoadSeconds, double remoteLatency = 0.1, bool online = true) =>
        _scene = new SceneVariant(new SceneVariantOptions
        {
            Online = online,
            RemoteLatencySeconds = remoteLatency,
            RemoteValues = $"{{\"aoaConfig\":{aoa},\"timeShowInter\":20}}",
            Configure = c =>
            {
                c.DirectAds.InitLatencySeconds = 0.1f;
                c.DirectAds.LoadLatencySeconds = adLoadSeconds;
                c.DirectAds.Seed = 3;
            },
        });
}

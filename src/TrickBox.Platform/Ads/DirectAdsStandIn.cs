using TrickBox.Engine.Scene;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Platform.Threading;

namespace TrickBox.Platform.Ads;

/// <summary>
/// Our own direct ad service for the desktop. App-open ads load with the configured latency, fill and faults and
/// show as a splash of our own; the other formats work the same way for the code that asks for them.
/// </summary>
public sealed class DirectAdsStandIn : IDirectAds
{
    private readonly AdAuction _auction;

    /// <summary>Makes the service for a world with its options.</summary>
    public DirectAdsStandIn(World world, DirectAdsOptions options)
    {
        World = world;
        Options = options;
        _auction = new AdAuction(options.Faults, options.FillRate, options.LoadLatencySeconds, options.Units, options.Seed);
    }

    /// <summary>The options the service runs with.</summary>
    public DirectAdsOptions Options { get; }

    /// <summary>How many initialisations have completed.</summary>
    public int Initialisations { get; private set; }

    /// <summary>App-open loads asked for so far.</summary>
    public int AppOpenLoads { get; private set; }

    /// <summary>The screens the service draws on (shared with the mediation stand-in).</summary>
    public AdScreens Screens => AdScreens.For(World);

    internal World World { get; }

    /// <inheritdoc/>
    public void Initialise(Action completed) => MainThread.PostAfter(World, Options.InitLatencySeconds, () =>
    {
        Initialisations++;
        completed();
    });

    /// <inheritdoc/>
    public void LoadAppOpen(string adUnit, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed)
    {
        AppOpenLoads++;
        Load(adUnit, AdFormats.AppOpen, (info, error) =>
            completed(error is null ? new AppOpenAdStandIn(this, info!, orientation) : null, error));
    }

    /// <inheritdoc/>
    public IDirectBanner CreateBanner(string adUnit, AdSize size, BannerPosition position) => new DirectBannerStandIn(this, adUnit, position);

    /// <inheritdoc/>
    public IDirectInterstitial CreateInterstitial(string adUnit) => new DirectInterstitialStandIn(this, adUnit);

    /// <inheritdoc/>
    public IDirectRewarded CreateRewarded(string adUnit) => new DirectRewardedStandIn(this, adUnit);

    /// <inheritdoc/>
    public void LoadRewardedInterstitial(string adUnit, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completed) =>
        Load(adUnit, AdFormats.Rewarded, (info, error) => completed(error is null ? new RewardedInterstitial(adUnit) : null, error));

    /// <summary>Runs a load of <paramref name="adUnit"/> and hands the filled ad (or the error) on, on the main thread.</summary>
    internal void Load(string adUnit, string format, Action<AdInfo?, AdError?> done) =>
        MainThread.PostAfter(World, _auction.LoadSeconds(adUnit), () =>
        {
            var error = _auction.NextLoad(adUnit);
            done(error is null ? _auction.Fill(adUnit, format) : null, error);
        });

    /// <summary>Decides whether the next show fails; null when it displays.</summary>
    internal AdError? NextDisplay() => Screens.IsFullScreenUp
        ? new AdError(-23, "Another full-screen ad is already showing")
        : _auction.NextDisplay();

    private sealed record RewardedInterstitial(string AdUnitId) : IRewardedInterstitialAd;
}

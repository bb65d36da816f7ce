using TrickBox.Engine.Scene;
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Platform.Ads;

/// <summary>
/// Our own mediation ad service for the desktop: it loads ads with the configured latency, fill and faults, shows
/// them as screens of our own above the game, and reports every state through the notification events, always on
/// the main thread through <see cref="World.Post"/> and never inside the call that caused them.
/// </summary>
public sealed partial class MediationAdsStandIn : IMediationAds
{
    private readonly World _world;
    private readonly AdAuction _auction;
    private readonly Dictionary<string, AdUnitSlot> _slots = [];
    private readonly List<AdUnitSlot> _slotOrder = [];
    private readonly HashSet<(string Unit, string Format)> _refusals = [];
    private AdScreens? _screens;
    private AdSdkDriver? _driver;
    private string _key = "";
    private double _initDueAt = -1;

    /// <summary>Makes the service for a world with its options.</summary>
    public MediationAdsStandIn(World world, MediationAdsOptions options)
    {
        _world = world;
        Options = options;
        _auction = new AdAuction(options);
    }

    /// <summary>The options the service runs with.</summary>
    public MediationAdsOptions Options { get; }

    /// <inheritdoc/>
    public bool IsInitialised { get; private set; }

    /// <inheritdoc/>
    public bool CreativeInspection { get; private set; }

    /// <inheritdoc/>
    public FullScreenAdEvents Interstitials { get; } = new();

    /// <inheritdoc/>
    public RewardedAdEvents Rewarded { get; } = new();

    /// <inheritdoc/>
    public BannerAdEvents Banners { get; } = new();

    /// <summary>Every ad unit the game has used, in the order first used.</summary>
    public IReadOnlyList<AdUnitSlot> Units => _slotOrder;

    /// <summary>The screens the service draws (full-screen ads, banner, diagnostic screen).</summary>
    public AdScreens Screens => _screens ??= AdScreens.For(_world);

    /// <summary>True while a full-screen ad of this service is on screen.</summary>
    public bool IsShowingFullScreenAd => _showing is not null;

    /// <summary>How many times the service was asked to initialise with a well-formed key.</summary>
    public int Initialisations { get; private set; }

    /// <inheritdoc/>
    public event Action? Initialised;

    /// <summary>True when the last initialisation used <paramref name="key"/> (for tests; the key itself is never shown).</summary>
    internal bool WasInitialisedWith(string key) => Initialisations > 0 && string.Equals(_key, key, StringComparison.Ordinal);

    /// <inheritdoc/>
    public void SetSdkKey(string key) => _key = key ?? "";

    /// <inheritdoc/>
    public void Initialise()
    {
        if (!SdkKey.IsWellFormed(_key))
        {
            // The game checks its keys before it gets here; a bad key here is a wiring fault, so the service stays off.
            _world.Log.Error("mediation ads: initialise called without a well-formed SDK key; the service stays off");
            return;
        }

        EnsureDriver();
        Initialisations++;
        _initDueAt = _world.Clock.RealTime + Math.Max(0f, Options.InitLatencySeconds);
    }

    /// <inheritdoc/>
    public void SetCreativeInspection(bool on) => CreativeInspection = on;

    /// <inheritdoc/>
    public void ShowDiagnostics() => _world.Post(() => Screens.ShowDiagnostics(_slotOrder, CreativeInspection, IsInitialised));

    /// <summary>
    /// The slot of an ad unit, made on first use. A unit belongs to the format it was first used for, as on the real
    /// service: asked for in another format it is refused (null), with one error naming the unit and both formats.
    /// </summary>
    public AdUnitSlot? Slot(string adUnit, string format)
    {
        if (!_slots.TryGetValue(adUnit, out var slot))
        {
            slot = new AdUnitSlot(adUnit, format);
            _slots.Add(adUnit, slot);
            _slotOrder.Add(slot);
        }

        if (slot.Format == format)
        {
            return slot;
        }

        if (_refusals.Add((adUnit, format)))
        {
            _world.Log.Error($"mediation ads: the ad unit \"{adUnit}\" is a {slot.Format} unit and cannot be used as {format}; give each format its own ad unit");
        }

        return null;
    }

    private void EnsureDriver()
    {
        if (_driver is { IsAlive: true })
        {
            return;
        }

        var o = _world.Create("[Mediation ads]");
        _driver = o.AddComponent<AdSdkDriver>();
        _driver.Tick = Tick;
    }

    private void Tick(double now)
    {
        if (_initDueAt >= 0 && now >= _initDueAt)
        {
            _initDueAt = -1;
            _world.Post(() =>
            {
                IsInitialised = true;
                Initialised?.Invoke();
            });
        }

        foreach (var slot in _slotOrder)
        {
            if (slot.State == AdUnitState.Loading && now >= slot.LoadDueAt)
            {
                FinishLoad(slot);
            }
            else if (slot.Format is AdFormats.Banner or AdFormats.MediumRectangle && slot.Visible && slot.State == AdUnitState.Ready && now >= slot.RefreshDueAt)
            {
                RefreshBanner(slot, now);
            }
        }

        TickShowing();
    }

    private void StartLoad(AdUnitSlot? slot, string adUnit, string format)
    {
        if (slot is null)
        {
            Post(() => RaiseLoadFailed(new AdUnitSlot(adUnit, format), new AdError(-7, $"The ad unit is not a {format} unit")));
            return;
        }

        if (!IsInitialised)
        {
            Post(() => RaiseLoadFailed(slot, new AdError(-5, "The SDK is not initialised")));
            return;
        }

        if (slot.State is AdUnitState.Loading or AdUnitState.Showing)
        {
            return;
        }

        EnsureDriver();
        slot.State = AdUnitState.Loading;
        slot.LoadsStarted++;
        slot.LoadDueAt = _world.Clock.RealTime + _auction.LoadSeconds(slot.Id);
    }

    private void FinishLoad(AdUnitSlot slot)
    {
        var error = _auction.NextLoad(slot.Id);
        if (error is not null)
        {
            slot.State = AdUnitState.Failed;
            slot.LoadsFailed++;
            slot.LastError = error.Message;
            slot.Ad = null;
            Post(() => RaiseLoadFailed(slot, error));
            return;
        }

        var ad = _auction.Fill(slot.Id, slot.Format);
        slot.LastError = null;

        // The slot counts as ready once the game hears of it, not before.
        slot.State = AdUnitState.Loading;
        slot.LoadDueAt = double.MaxValue;
        Post(() =>
        {
            slot.State = AdUnitState.Ready;
            slot.Ad = ad;
            RaiseLoaded(slot);
        });
    }

    private void RaiseLoaded(AdUnitSlot slot)
    {
        switch (slot.Format)
        {
            case AdFormats.Interstitial: Interstitials.RaiseLoaded(slot.Id); break;
            case AdFormats.Rewarded: Rewarded.RaiseLoaded(slot.Id); break;
            case AdFormats.Banner: Banners.RaiseLoaded(slot.Id); OnBannerLoaded(slot); break;
            default: OnBannerLoaded(slot); break;
        }
    }

    private void RaiseLoadFailed(AdUnitSlot slot, AdError error)
    {
        switch (slot.Format)
        {
            case AdFormats.Interstitial: Interstitials.RaiseLoadFailed(slot.Id, error); break;
            case AdFormats.Rewarded: Rewarded.RaiseLoadFailed(slot.Id, error); break;
            case AdFormats.Banner: Banners.RaiseLoadFailed(slot.Id, error); RetryBannerLater(slot); break;
            default: RetryBannerLater(slot); break;
        }
    }

    private void Post(Action notification) => _world.Post(notification);
}

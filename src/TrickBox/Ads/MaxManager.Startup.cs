using TrickBox.Analytics;
using TrickBox.Platform.Ads;

namespace TrickBox.Ads;

/// <summary>Start-up of the mediation service: online at once, or every 30 seconds until the network is back.</summary>
public sealed partial class MaxManager
{
    private const float InternetCheckSeconds = 30f;

    /// <summary>Starts the service with the start-up key when online; otherwise reports "no_internet" and checks every 30 s.</summary>
    public void InitMax()
    {
        if (IsReachable)
        {
            StartSdk(StartupKeyName, k => k.StartupSdkKey, CompletionA);
            return;
        }

        FirebaseManager.LogEvent("no_internet");
        ScheduleRepeating(nameof(CheckInternet), CheckInternet, InternetCheckSeconds, InternetCheckSeconds);
    }

    /// <summary>The repeating check after an offline start: once the network is back, starts the service with the reconnect key.</summary>
    public void CheckInternet()
    {
        if (!IsReachable)
        {
            return;
        }

        StartSdk(ReconnectKeyName, k => k.ReconnectSdkKey, CompletionB);
        CancelScheduled(nameof(CheckInternet));
    }

    private const string StartupKeyName = "startupSdkKey";
    private const string ReconnectKeyName = "reconnectSdkKey";

    private void StartSdk(string keyName, Func<MediationSdkKeys, string> pick, Action completion)
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        // A key of the wrong form would only fail inside the service; say so once and keep the ads off.
        var key = World.Services.Find<MediationSdkKeys>() is { } keys ? pick(keys) : "";
        if (!SdkKey.IsWellFormed(key))
        {
            World.Log.Error($"ads are off: the setting {keyName} is not a mediation SDK key ({SdkKey.Length} letters, digits, '-' or '_')");
            return;
        }

        void Once()
        {
            sdk.Initialised -= Once;
            completion();
        }

        sdk.Initialised += Once;
        sdk.SetSdkKey(key);
        sdk.Initialise();
    }

    private void CompletionA()
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        Sdk?.SetCreativeInspection(true);
    }

    private void CompletionB()
    {
        CompletionA();

        // The direct ad service starts again with the network, so an app-open ad loads after an offline start.
        AdsManager.instance?.InitAds();
    }
}

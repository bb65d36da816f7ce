using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>
/// A development scene's helper that puts one of the ad screens up over the showcase scene, so the screens can be
/// looked at and captured without playing to them; it never freezes the game clock. For example:
/// <c>TRICKBOX_SCENE=ads-preview-rewarded TrickBox.Desktop --dev --screenshot rewarded.png --at 2.5</c>.
/// </summary>
public sealed class AdShowcase : Behaviour
{
    private const string Unit = "showcase-unit";

    /// <summary>What to show: "interstitial", "rewarded", "banner", "appopen", "mrec", "signin" or "diagnostics".</summary>
    public string Show { get; set; } = "interstitial";

    /// <summary>The scene loaded behind the ad, or empty for none.</summary>
    public string Behind { get; set; } = "showcase";

    /// <inheritdoc/>
    protected override void OnStart()
    {
        try
        {
            if (Behind.Length > 0)
            {
                World.Assets.LoadScene(Behind);
            }
        }
        catch (AssetException e)
        {
            World.Log.Error($"the scene behind the ad preview could not be loaded: {e.Message}");
        }

        Object.AddComponent<BannerSafeArea>();

        var sdk = new MediationAdsStandIn(World, new MediationAdsOptions { InitLatencySeconds = 0.05f, LoadLatencySeconds = 0.05f, Seed = 3 });
        sdk.SetSdkKey(new string('D', SdkKey.Length));
        sdk.Initialised += () => OnReady(sdk);
        sdk.Initialise();
    }

    private void OnReady(MediationAdsStandIn sdk)
    {
        sdk.CreateBanner(Unit + "-banner", BannerPosition.BottomCenter);
        sdk.ShowBanner(Unit + "-banner");
        switch (Show)
        {
            case "interstitial":
                sdk.Interstitials.Loaded += _ => sdk.ShowInterstitial(Unit);
                sdk.LoadInterstitial(Unit);
                break;
            case "rewarded":
                sdk.Rewarded.Loaded += _ => sdk.ShowRewarded(Unit);
                sdk.LoadRewarded(Unit);
                break;
            case "mrec":
                sdk.CreateMediumRectangle(Unit + "-mrec", BannerPosition.BottomCenter);
                sdk.ShowMediumRectangle(Unit + "-mrec");
                break;
            case "appopen":
                new DirectAdsStandIn(World, new DirectAdsOptions { LoadLatencySeconds = 0.05f })
                    .LoadAppOpen(Unit, ScreenOrientation.Portrait, AdRequest.Default, (ad, _) => ad?.Show());
                break;
            case "signin":
                var social = new Social.SocialStandIn(World, new Social.SocialOptions { InitLatencySeconds = 0.05f });
                social.Init(() => social.LogInWithReadPermissions(["public_profile"], _ => { }), _ => { });
                break;
            case "diagnostics":
                sdk.LoadInterstitial(Unit);
                sdk.LoadRewarded(Unit + "-rewarded");
                sdk.Interstitials.Loaded += _ => sdk.ShowDiagnostics();
                break;
            default:
                break;
        }
    }
}

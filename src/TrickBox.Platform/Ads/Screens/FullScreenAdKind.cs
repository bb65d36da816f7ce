namespace TrickBox.Platform.Ads.Screens;

/// <summary>The kinds of full-screen ad screen the stand-ins show.</summary>
public enum FullScreenAdKind
{
    /// <summary>An interstitial: closable after a few seconds.</summary>
    Interstitial,

    /// <summary>A rewarded ad: counts down, grants the reward, then closable.</summary>
    Rewarded,

    /// <summary>An app-open splash: closable at once.</summary>
    AppOpen,
}

namespace TrickBox.Platform.Ads;

/// <summary>The ad format labels the mediation service reports on impressions.</summary>
public static class AdFormats
{
    /// <summary>A full-screen interstitial.</summary>
    public const string Interstitial = "INTER";

    /// <summary>A full-screen rewarded ad.</summary>
    public const string Rewarded = "REWARDED";

    /// <summary>A strip at the edge of the screen.</summary>
    public const string Banner = "BANNER";

    /// <summary>A medium rectangle (300 x 250).</summary>
    public const string MediumRectangle = "MREC";

    /// <summary>A full-screen splash shown when the app opens.</summary>
    public const string AppOpen = "APP_OPEN";
}

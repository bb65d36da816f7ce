namespace TrickBox.Marketing;

// The attribution vocabulary keeps its established lower-case type name, shared with the marketing dashboards.
#pragma warning disable IDE1006

/// <summary>The attribution event names; the member's text is the name sent.</summary>
public enum eventId
{
    /// <summary>A rewarded ad was displayed.</summary>
    af_rewarded = 0,

    /// <summary>An interstitial was displayed.</summary>
    af_inters = 1,

    /// <summary>An app-open ad was displayed (nothing sends it).</summary>
    af_ads_open_app = 2,
}
#pragma warning restore IDE1006

namespace TrickBox.Analytics;

/// <summary>The interstitial events "af_inters" and "inter_attempt". The texts sent are the member names.</summary>
public struct Feature_ADS_INTER
{
    /// <summary>The status result texts.</summary>
    public enum STATUS_RESULT
    {
        /// <summary>"NONE".</summary>
        NONE = 0,

        /// <summary>"_fail".</summary>
        _fail = 1,

        /// <summary>"_success".</summary>
        _success = 2,
    }

    /// <summary>The event name texts.</summary>
    public enum EVENT_NAME
    {
        /// <summary>"af_inters".</summary>
        af_inters = 0,

        /// <summary>"inter_attempt".</summary>
        inter_attempt = 1,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }

    /// <summary>The ad outcome.</summary>
    public STATUS_RESULT AdsStatus { get; set; }

    /// <summary>Where the ad was placed.</summary>
    public string? AdsPosition { get; set; }
}

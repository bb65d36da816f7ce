namespace TrickBox.Analytics;

/// <summary>The rewarded-ad load result "status_ads_reward_load". The texts sent are the member names.</summary>
public struct STATUS_ADS_REWARD_LOAD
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
        /// <summary>"status_ads_reward_load".</summary>
        status_ads_reward_load = 0,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }

    /// <summary>The ad outcome.</summary>
    public STATUS_RESULT AdsStatus { get; set; }
}

namespace TrickBox.Analytics;

/// <summary>The rewarded-ad events "af_reward" and "reward_attempt". The texts sent are the member names.</summary>
public struct Feature_ADS_REWARD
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
        /// <summary>"af_reward".</summary>
        af_reward = 0,

        /// <summary>"reward_attempt".</summary>
        reward_attempt = 1,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }

    /// <summary>The ad outcome.</summary>
    public STATUS_RESULT AdsStatus { get; set; }

    /// <summary>Where the ad was placed.</summary>
    public string? AdsPosition { get; set; }
}

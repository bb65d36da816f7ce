namespace TrickBox.Platform.Ads;

/// <summary>The notifications of rewarded ads: those of every full-screen format, plus the reward itself.</summary>
public sealed class RewardedAdEvents : FullScreenAdEvents
{
    /// <summary>The player watched long enough and earned the reward.</summary>
    public event Action<AdInfo, AdReward>? RewardReceived;

    internal void RaiseRewardReceived(AdInfo info, AdReward reward) => RewardReceived?.Invoke(info, reward);
}

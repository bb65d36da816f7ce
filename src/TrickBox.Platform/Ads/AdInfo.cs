namespace TrickBox.Platform.Ads;

/// <summary>What an ad service reports about one shown ad: its unit, format, the network that filled it and what it paid.</summary>
/// <param name="AdUnitIdentifier">The ad unit the ad was loaded for.</param>
/// <param name="Format">The ad format label ("INTER", "REWARDED", "BANNER", "MREC").</param>
/// <param name="NetworkName">The ad network that filled the request.</param>
/// <param name="Revenue">What the impression earned, in US dollars.</param>
public sealed record AdInfo(string AdUnitIdentifier, string Format, string NetworkName, double Revenue);

/// <summary>Why an ad did not load or show: a numeric code and a readable description.</summary>
/// <param name="Code">The error code (204 = no fill).</param>
/// <param name="Message">A description of the error.</param>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The code of a request that no network filled.</summary>
    public const int NoFillCode = 204;
}

/// <summary>The reward a rewarded ad grants.</summary>
/// <param name="Label">What the reward is called.</param>
/// <param name="Amount">How much of it.</param>
public sealed record AdReward(string Label, int Amount);

namespace TrickBox.Platform.Ads;

/// <summary>One loaded app-open ad of the direct service. Notifications arrive on the main thread.</summary>
public interface IAppOpenAd
{
    /// <summary>The player closed the ad.</summary>
    event Action? Dismissed;

    /// <summary>The ad could not be shown.</summary>
    event Action<AdError>? FailedToPresent;

    /// <summary>The ad is on screen.</summary>
    event Action? Presented;

    /// <summary>The service counted an impression.</summary>
    event Action? ImpressionRecorded;

    /// <summary>The impression was paid for.</summary>
    event Action<AdValue>? Paid;

    /// <summary>Puts the ad on screen. An ad shows once.</summary>
    void Show();
}

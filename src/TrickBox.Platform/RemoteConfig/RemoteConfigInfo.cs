namespace TrickBox.Platform.RemoteConfig;

/// <summary>The state of the last fetch: its status, why it failed, and until when fetches are throttled.</summary>
public readonly record struct RemoteConfigInfo(FetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);

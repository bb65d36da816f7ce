namespace TrickBox.Platform.RemoteConfig;

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>No failure.</summary>
    None,

    /// <summary>The request was invalid.</summary>
    Invalid,

    /// <summary>Too many fetches: the service refuses until <see cref="RemoteConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled,

    /// <summary>The source could not be reached or read.</summary>
    Error,
}

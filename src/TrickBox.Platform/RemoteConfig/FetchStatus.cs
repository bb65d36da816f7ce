namespace TrickBox.Platform.RemoteConfig;

/// <summary>How the last fetch of remote values ended.</summary>
public enum FetchStatus
{
    /// <summary>The values were fetched and can be activated.</summary>
    Success,

    /// <summary>The fetch failed; see <see cref="FetchFailureReason"/>.</summary>
    Failure,

    /// <summary>A fetch is still on its way.</summary>
    Pending,
}

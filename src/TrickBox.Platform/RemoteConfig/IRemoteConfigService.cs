namespace TrickBox.Platform.RemoteConfig;

/// <summary>
/// The remote-configuration SDK. Every request returns a task that completes on the main thread in a later frame,
/// never inside the call; continue it with <see cref="Threading.MainThread.Scheduler"/> to stay there.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The state of the last fetch.</summary>
    RemoteConfigInfo Info { get; }

    /// <summary>Checks (and fixes where it can) what the SDK needs.</summary>
    Task<DependencyStatus> CheckAndFixDependencies();

    /// <summary>Sets the defaults read for keys that have no fetched value.</summary>
    Task SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches fresh values; a cached copy younger than <paramref name="cacheExpiration"/> is used instead (zero: never).</summary>
    Task Fetch(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when something changed.</summary>
    Task<bool> Activate();

    /// <summary>The active value of a key as a number.</summary>
    RemoteValue GetValue(string key);

    /// <summary>The installation's token. The token is a secret: it is never logged.</summary>
    Task<string> GetInstallationToken(bool forceRefresh);
}

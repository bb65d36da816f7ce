using System.Globalization;
using TrickBox.Platform.RemoteConfig;

namespace TrickBox.Analytics;

public sealed partial class FirebaseManager
{
    private static readonly (string Key, int Default)[] RemoteKeys =
    [
        ("aoaConfig", 0),
        ("ratingConfig", 0),
        ("timeShowInter", 20),
        ("capturedScreen", 0),
    ];

    private readonly HashSet<string> _fetchedKeys = new(StringComparer.Ordinal);

    /// <summary>Applies the defaults and fetches fresh values again.</summary>
    public void FetchFireBase() => FFetchDataAsync();

    /// <summary>Asks the SDK for the defaults and, without waiting, fetches fresh values.</summary>
    public void FFetchDataAsync()
    {
        if (RemoteConfig is not { } remote)
        {
            return;
        }

        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in RemoteKeys)
        {
            defaults[key] = value;
        }

        remote.SetDefaults(defaults).ContinueWith(_ => ApplyDefaults(), MainThreadScheduler);
        FetchDataAsync();
    }

    /// <summary>Fetches with a cache expiration of zero, so every fetch asks the source; returns the task of the continuation.</summary>
    public Task FetchDataAsync() =>
        RemoteConfig is { } remote
            ? remote.Fetch(TimeSpan.Zero).ContinueWith(FetchComplete, MainThreadScheduler)
            : Task.CompletedTask;

    /// <summary>Records how the fetch ended and activates the fetched values when it succeeded.</summary>
    public void FetchComplete(Task fetchTask)
    {
        // Reading the exception marks a failed fetch as seen; why it failed is logged by the service.
        _ = fetchTask.Exception;
        if (!IsAlive || RemoteConfig is not { } remote)
        {
            return;
        }

        if (fetchTask.IsCanceled || fetchTask.IsFaulted)
        {
            IsRemoteConfigDataGetComplete = false;
        }
        else if (fetchTask.IsCompleted)
        {
            IsRemoteConfigDataGetComplete = true;
        }

        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Success:
                remote.Activate().ContinueWith(_ => SetRemoteConfigData(), MainThreadScheduler);
                break;
            case FetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                World.Log.Error("Fetch throttled until " + info.ThrottledEndTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
                break;
            case FetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                World.Log.Error("Fetch failed for unknown reason");
                break;
            case FetchStatus.Pending:
                World.Log.Info("Latest Fetch call still pending.");
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Copies the active fetched values into the settings, truncated toward zero. A key the source did not give, or
    /// whose value does not fit a 32-bit integer, keeps the value it has.
    /// </summary>
    public void SetRemoteConfigData()
    {
        if (!IsAlive || RemoteConfig is not { } remote)
        {
            return;
        }

        foreach (var (key, _) in RemoteKeys)
        {
            var value = remote.GetValue(key);
            if (value.Source != RemoteValueSource.Remote)
            {
                continue;
            }

            var whole = Math.Truncate(value.Number);
            if (whole is < int.MinValue or > int.MaxValue)
            {
                World.Log.Error($"Remote config: \"{key}\" = {value.Number.ToString(CultureInfo.InvariantCulture)} is out of range; it keeps its value");
                continue;
            }

            Store(key, (int)whole);
            _fetchedKeys.Add(key);
        }
    }

    private void ApplyDefaults()
    {
        if (!IsAlive)
        {
            return;
        }

        // A default never replaces a value that a fetch has already brought in.
        foreach (var (key, value) in RemoteKeys)
        {
            if (!_fetchedKeys.Contains(key))
            {
                Store(key, value);
            }
        }
    }

    private static void Store(string key, int value)
    {
        switch (key)
        {
            case "aoaConfig":
                AOACONFIG = value;
                break;
            case "ratingConfig":
                RATINGCONFIG = value;
                break;
            case "timeShowInter":
                TIMESHOWINTER = value;
                break;
            case "capturedScreen":
                screenCaptureStaged = value;
                break;
            default:
                break;
        }
    }
}

/*
 * Keeps configuration numbers in three layers: defaults, fetched values awaiting activation, and
 * active values; a lookup tries the active ones, then the defaults, then gives 0. Fetch checks the
 * throttle and the network, has the source read, and posts the outcome to FinishFetch, which holds
 * the values until Activate merges them. State changes made by requests arrive through delayed
 * posts, so a caller must wait for a request's task before relying on its effect.
 */
using TrickBox.Engine.Scene;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Platform.Threading;

namespace TrickBox.Platform.RemoteConfig;

/// <summary>
/// The remote-configuration stand-in. Values come from the configured source (a JSON object of numbers in a file
/// under content/, or at an http(s) URL), never from a cache. Answers reach the game on the main thread after the
/// configured latency. Fetches beyond <see cref="RemoteConfigOptions.MaxFetchesPerWindow"/> per window are throttled.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService
{
    private readonly World _world;
    private readonly RemoteConfigOptions _options;
    private readonly RemoteConfigSource _source;
    private readonly INetworkReachability _network;
    private readonly Dictionary<string, double> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Start times of the fetches let through, oldest first; refused ones are not added, so
    /// retrying while throttled does not push the end time back.
    /// </summary>
    private readonly List<DateTime> _recentFetches = [];
    private readonly string _token = Guid.NewGuid().ToString("N");
    /// <summary>
    /// Holds the latest successful fetch until Activate consumes it; null means nothing new to
    /// activate.
    /// </summary>
    private Dictionary<string, double>? _fetched;
    /// <summary>
    /// Counts fetches whose outcome is not yet delivered; with two overlapping, the first to finish
    /// leaves 1 and the status stays Pending.
    /// </summary>
    private int _pending;

    /// <summary>Makes the service over a content folder (for file sources) and the network state.</summary>
    public RemoteConfigService(World world, RemoteConfigOptions options, string? contentRoot, INetworkReachability network)
    {
        _world = world;
        _options = options;
        _network = network;
        _source = new RemoteConfigSource(options, contentRoot, world.Log);
    }

    /// <inheritdoc/>
    public RemoteConfigInfo Info { get; private set; } = new(FetchStatus.Success, FetchFailureReason.None, DateTime.MinValue);

    /// <summary>Number of fetches asked for so far.</summary>
    public int FetchCount { get; private set; }

    /// <inheritdoc/>
    public Task<DependencyStatus> CheckAndFixDependencies()
    {
        if (!Enum.TryParse<DependencyStatus>(_options.DependencyCheck, ignoreCase: true, out var status))
        {
            _world.Log.Error($"Remote config: unknown dependency status \"{_options.DependencyCheck}\" in the settings; reporting UnavailableOther");
            status = DependencyStatus.UnavailableOther;
        }

        return Answer(() => status);
    }

    /// <inheritdoc/>
    public Task SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        // Converted and copied during the call, so an unconvertible value throws here rather than
        // through the task, and later edits to the caller's dictionary have no effect.
        var copy = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            copy[key] = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        }

        return Answer(() =>
        {
            foreach (var (key, value) in copy)
            {
                _defaults[key] = value;
            }

            return true;
        });
    }

    /// <inheritdoc/>
    public Task Fetch(TimeSpan cacheExpiration)
    {
        FetchCount++;
        var tcs = new TaskCompletionSource<bool>();
        if (IsThrottled(out var until))
        {
            MainThread.PostAfter(_world, _options.LatencySeconds, () =>
            {
                Info = new RemoteConfigInfo(FetchStatus.Failure, FetchFailureReason.Throttled, until);
                tcs.SetException(new RemoteConfigException("fetch throttled"));
            });
            return tcs.Task;
        }

        _recentFetches.Add(_world.Clock.WallTime);
        _pending++;
        Info = Info with { LastFetchStatus = FetchStatus.Pending };
        // Taken before the read starts, so latency and read time overlap: with 0.25 s latency, a
        // 0.1 s read is delivered at about 0.25 s and a 2 s read at about 2 s.
        var due = _world.Clock.RealTime + _options.LatencySeconds;
        var read = _network.IsReachable
            ? _source.ReadAsync()
            : Task.FromResult(RemoteConfigSource.Result.Failed("the network is unreachable"));
        // This continuation may run on a pool thread, or inside this call if the read is already
        // complete, so it touches no state and just posts FinishFetch to the main thread.
        read.ContinueWith(
            t => MainThread.PostAt(_world, due, () => FinishFetch(t.Result, tcs)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return tcs.Task;
    }

    /// <inheritdoc/>
    public Task<bool> Activate() => Answer(() =>
    {
        if (_fetched is null)
        {
            return false;
        }

        // Merges rather than replaces, so a key missing from the new values keeps its earlier
        // active number.
        foreach (var (key, value) in _fetched)
        {
            _active[key] = value;
        }

        _fetched = null;
        return true;
    });

    /// <inheritdoc/>
    public RemoteValue GetValue(string key) =>
        _active.TryGetValue(key, out var remote) ? new RemoteValue(remote, RemoteValueSource.Remote)
        : _defaults.TryGetValue(key, out var fallback) ? new RemoteValue(fallback, RemoteValueSource.Default)
        : new RemoteValue(0, RemoteValueSource.Static);

    /// <inheritdoc/>
    public Task<string> GetInstallationToken(bool forceRefresh)
    {
        var tcs = new TaskCompletionSource<string>();
        var reachable = _network.IsReachable;
        MainThread.PostAfter(_world, _options.LatencySeconds, () =>
        {
            if (reachable)
            {
                tcs.SetResult(_token);
            }
            else
            {
                tcs.SetException(new RemoteConfigException("the network is unreachable"));
            }
        });
        return tcs.Task;
    }

    private void FinishFetch(RemoteConfigSource.Result result, TaskCompletionSource<bool> tcs)
    {
        _pending--;
        if (result.Values is { } values)
        {
            // Replaces any set not yet activated; a failed fetch leaves that set alone.
            _fetched = values;
            // Info is updated before the task completes, because SetResult can run continuations
            // at once and they may read it.
            Info = Info with { LastFetchStatus = _pending > 0 ? FetchStatus.Pending : FetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None };
            tcs.SetResult(true);
            return;
        }

        _world.Log.Error($"Remote config: fetch from {_source.Describe()} failed: {result.Error}");
        Info = Info with { LastFetchStatus = _pending > 0 ? FetchStatus.Pending : FetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        tcs.SetException(new RemoteConfigException(result.Error ?? "fetch failed"));
    }

    private bool IsThrottled(out DateTime until)
    {
        var window = TimeSpan.FromSeconds(_options.ThrottleWindowSeconds);
        var now = _world.Clock.WallTime;
        // A fetch exactly one window old no longer counts. With 5 fetches per 3600 s and the first
        // at 12:00, a sixth at 12:30 is refused until 13:00; a limit of zero or less turns
        // throttling off.
        _recentFetches.RemoveAll(t => now - t >= window);
        until = _recentFetches.Count > 0 ? _recentFetches[0] + window : now;
        return _options.MaxFetchesPerWindow > 0 && _recentFetches.Count >= _options.MaxFetchesPerWindow;
    }

    private Task<T> Answer<T>(Func<T> answer)
    {
        var tcs = new TaskCompletionSource<T>();
        // The delegate runs at delivery, not at the call; it must not throw, or the task would
        // never complete.
        MainThread.PostAfter(_world, _options.LatencySeconds, () => tcs.SetResult(answer()));
        return tcs.Task;
    }
}

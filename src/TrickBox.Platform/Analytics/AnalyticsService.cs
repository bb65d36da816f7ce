using System.Globalization;
using System.Text;
using System.Text.Json;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Threading;

namespace TrickBox.Platform.Analytics;

/// <summary>
/// The analytics SDK stand-in. Every event is written, once the SDK has started, as one JSON line to analytics.jsonl
/// (when a path is given), and the latest <see cref="HistoryLimit"/> are kept in memory (<see cref="Events"/>), so a
/// long session does not keep every event it ever sent. Events logged before the start wait in a queue and are
/// written in order when it starts; none is dropped.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService, IDisposable
{
    /// <summary>Most events kept in <see cref="Events"/>.</summary>
    public const int HistoryLimit = 1024;

    private readonly World _world;
    private readonly AnalyticsOptions _options;
    private readonly List<AnalyticsEvent> _events = [];
    private readonly Queue<AnalyticsEvent> _queue = new();
    private readonly LineFile? _file;
    private bool _starting;

    /// <summary>Makes the SDK; with <paramref name="filePath"/> null it keeps events in memory only.</summary>
    public AnalyticsService(World world, AnalyticsOptions? options = null, string? filePath = null)
    {
        _world = world;
        _options = options ?? new AnalyticsOptions();
        if (filePath is not null)
        {
            // Rotated at 2 MiB (analytics.jsonl.1 to .3 are kept); a full disk holds lines back and is reported once.
            var file = new LineFile(filePath, 2 << 20, 3, (level, trouble) => world.Log.Write(level, "analytics: " + trouble));
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file.OpenNow();
                _file = file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"analytics: cannot open {filePath}: {e.Message}; events are kept in memory only");
            }
        }
    }

    /// <inheritdoc/>
    public bool IsStarted { get; private set; }

    /// <summary>The latest events logged (up to <see cref="HistoryLimit"/>), in order, whether written yet or not.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Events logged before the start that have not been written yet.</summary>
    public int Queued => _queue.Count;

    /// <inheritdoc/>
    public void Start()
    {
        if (IsStarted || _starting)
        {
            return;
        }

        _starting = true;
        MainThread.PostAfter(_world, _options.StartLatencySeconds, () =>
        {
            IsStarted = true;
            while (_queue.TryDequeue(out var e))
            {
                Write(e);
            }
        });
    }

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var e = new AnalyticsEvent(_world.Clock.WallTime, name, [.. parameters]);
        if (_events.Count == HistoryLimit)
        {
            _events.RemoveAt(0);
        }

        _events.Add(e);
        if (IsStarted)
        {
            Write(e);
        }
        else
        {
            _queue.Enqueue(e);
        }
    }

    /// <summary>The JSON line of an event, as written to analytics.jsonl.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteStartArray("params");
            foreach (var p in e.Parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                if (p.Number is { } n)
                {
                    w.WriteNumber("value", n);
                }
                else
                {
                    w.WriteString("value", p.Text);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Closes the file. Events still waiting for the start (the game quit early) are written first, in order, so
    /// none is lost.
    /// </summary>
    public void Dispose()
    {
        while (_queue.TryDequeue(out var e))
        {
            Write(e);
        }

        _file?.Dispose();
    }

    private void Write(AnalyticsEvent e)
    {
        if (_file is null)
        {
            return;
        }

        _file.WriteLine(ToJsonLine(e));
    }
}

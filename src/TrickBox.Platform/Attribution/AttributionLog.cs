using System.Globalization;
using System.Text;
using System.Text.Json;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Attribution;

/// <summary>
/// Our attribution stand-in: every event becomes one line of attribution.jsonl in the data folder,
/// {"time":"…","name":"af_inters","values":{}}, and the latest <see cref="HistoryLimit"/> are kept in memory. A write
/// failure is logged once, the lines wait until the disk takes them again, and the game goes on; on closing, lines
/// still waiting get one more try, and any the disk still refuses are counted in one line.
/// </summary>
public sealed class AttributionLog : IAttribution, IDisposable
{
    /// <summary>Most events kept in <see cref="Sent"/>.</summary>
    public const int HistoryLimit = 1024;

    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "attribution.jsonl";

    private readonly World _world;
    private readonly LineFile? _file;
    private readonly List<AttributionEvent> _sent = [];

    /// <summary>Makes the service; with <paramref name="dataDirectory"/> null it keeps events in memory only.</summary>
    public AttributionLog(World world, string? dataDirectory)
    {
        _world = world;
        // Written now and then: opened for each event, rotated at 1 MiB with three old files kept.
        _file = dataDirectory is null ? null : new LineFile(
            Path.Combine(dataDirectory, FileName), 1 << 20, 3, (level, trouble) => world.Log.Write(level, "attribution: " + trouble), keepOpen: false);
    }

    /// <summary>The latest events sent (up to <see cref="HistoryLimit"/>), oldest first.</summary>
    public IReadOnlyList<AttributionEvent> Sent => _sent;

    /// <inheritdoc/>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var e = new AttributionEvent(_world.Clock.WallTime, name, [.. values]);
        if (_sent.Count == HistoryLimit)
        {
            _sent.RemoveAt(0);
        }

        _sent.Add(e);
        _file?.WriteLine(ToJsonLine(e));
    }

    /// <summary>Writes the lines that wait for the disk, or says how many are lost, and closes the file.</summary>
    public void Dispose() => _file?.Dispose();

    /// <summary>The file form of an event.</summary>
    public static string ToJsonLine(AttributionEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteStartObject("values");
            foreach (var (k, v) in e.Values)
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

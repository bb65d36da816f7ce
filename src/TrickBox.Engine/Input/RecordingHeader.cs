using System.Text;
using System.Text.Json;

namespace TrickBox.Engine.Input;

/// <summary>
/// The first line of a timed recording: what a replay needs to repeat the run frame for frame on any host — the seed
/// of every random draw, the game view's size in pixels when recording started and the version of the content it was
/// played on (<c>{"recording":1,"seed":S,"width":W,"height":H,"content":"…"}</c>).
/// </summary>
public sealed record RecordingHeader(int Seed, int ViewWidth, int ViewHeight, string Content)
{
    /// <summary>The format version this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The header as its JSON line.</summary>
    public string ToLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("recording", FormatVersion);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("width", ViewWidth);
            w.WriteNumber("height", ViewHeight);
            w.WriteString("content", Content);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The header a line holds, or null when the line is not a header (a recording without one replays at fixed
    /// steps). Throws <see cref="FormatException"/> for a header that is damaged or of another format version.
    /// </summary>
    public static RecordingHeader? FromLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("recording", out var version))
            {
                return null;
            }

            if (!version.TryGetInt32(out var v) || v != FormatVersion)
            {
                throw new FormatException($"a recording of format {version.GetRawText()}; this game reads format {FormatVersion}");
            }

            var seed = o.TryGetProperty("seed", out var s) && s.TryGetInt32(out var sv) ? sv : throw new FormatException("\"seed\" must be a whole number");
            var width = Side(o, "width");
            var height = Side(o, "height");
            var content = o.TryGetProperty("content", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : throw new FormatException("\"content\" must be a string");
            return new RecordingHeader(seed, width, height, content);
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message, e);
        }
    }

    internal static int Side(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.TryGetInt32(out var n) && n is > 0 and <= 16384
            ? n
            : throw new FormatException($"\"{name}\" must be a whole number of pixels from 1 to 16384");
}

using System.Numerics;
using System.Text;
using System.Text.Json;

namespace TrickBox.Engine.Input;

/// <summary>
/// Input sessions as JSON lines, one event a line:
/// <c>{"frame":N,"kind":"down|move|up|wheel|key_down|key_up","x":X,"y":Y,"delta":D,"key":"Name"}</c>, with x and y in
/// pixels of the 1080×1920 portrait view (whatever the window's size was) and fields a kind does not use left out;
/// "delta" is a wheel step's pinch factor. The right button is recorded as "right_down" and "right_up", a gamepad
/// poll as "gamepad" with the stick as x and y (-1 to 1) and "delta" 1 while a trigger pinches. A timed recording
/// starts with a <see cref="RecordingHeader"/> line and holds one "step" line per frame after the frame's events
/// (see <see cref="StepLine"/>).
/// </summary>
public static class InputRecording
{
    /// <summary>The width of the view recorded positions are in.</summary>
    public const float ViewWidth = 1080f;

    /// <summary>The height of the view recorded positions are in.</summary>
    public const float ViewHeight = 1920f;

    private static readonly (InputRecordKind Kind, string Name)[] s_kinds =
    [
        (InputRecordKind.Down, "down"), (InputRecordKind.Move, "move"), (InputRecordKind.Up, "up"),
        (InputRecordKind.Wheel, "wheel"), (InputRecordKind.KeyDown, "key_down"), (InputRecordKind.KeyUp, "key_up"),
        (InputRecordKind.SecondaryDown, "right_down"), (InputRecordKind.SecondaryUp, "right_up"), (InputRecordKind.Gamepad, "gamepad"),
    ];

    /// <summary>The line of one event; <paramref name="screenWidth"/> × <paramref name="screenHeight"/> is the game view it happened in.</summary>
    public static string ToLine(InputRecord r, int screenWidth, int screenHeight)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", r.Frame);
            w.WriteString("kind", NameOf(r.Kind));
            if (r.Kind is InputRecordKind.Down or InputRecordKind.Move or InputRecordKind.Up or InputRecordKind.Wheel)
            {
                // Written in full, so a replay on a view of the same size gets back the very same pixel position.
                w.WriteNumber("x", (double)r.Position.X * ViewWidth / Math.Max(1, screenWidth));
                w.WriteNumber("y", (double)r.Position.Y * ViewHeight / Math.Max(1, screenHeight));
            }

            if (r.Kind == InputRecordKind.Gamepad)
            {
                w.WriteNumber("x", r.Position.X);
                w.WriteNumber("y", r.Position.Y);
            }

            if (r.Kind is InputRecordKind.Wheel or InputRecordKind.Gamepad)
            {
                w.WriteNumber("delta", r.Delta);
            }

            if (r.Kind is InputRecordKind.KeyDown or InputRecordKind.KeyUp)
            {
                w.WriteString("key", r.Key.ToString());
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads one line back into an event, its position still in pixels of the 1080×1920 view (see <see cref="ToScreen"/>).
    /// Throws <see cref="FormatException"/> naming what is wrong.
    /// </summary>
    public static InputRecord FromLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("expected an object");
            }

            var frame = o.TryGetProperty("frame", out var f) && f.TryGetInt64(out var n) && n >= 0
                ? n
                : throw new FormatException("\"frame\" must be a whole number, 0 or more");
            var kindName = o.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            var kind = KindOf(kindName) ?? throw new FormatException($"unknown \"kind\" \"{kindName}\"");
            var x = Number(o, "x");
            var y = Number(o, "y");
            var delta = kind switch
            {
                InputRecordKind.Wheel => Number(o, "delta", 1f),
                InputRecordKind.Gamepad => Number(o, "delta", 0f),
                _ => 1f,
            };
            var key = default(Key);
            if (kind is InputRecordKind.KeyDown or InputRecordKind.KeyUp)
            {
                var keyName = o.TryGetProperty("key", out var kk) && kk.ValueKind == JsonValueKind.String ? kk.GetString() : null;
                if (!Enum.TryParse(keyName, ignoreCase: false, out key) || !Enum.IsDefined(key))
                {
                    throw new FormatException($"unknown \"key\" \"{keyName}\"");
                }
            }

            if (kind == InputRecordKind.Wheel && delta <= 0f)
            {
                throw new FormatException("\"delta\" must be a pinch factor above 0");
            }

            return new InputRecord(frame, kind, new Vector2(x, y), delta, key);
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message, e);
        }
    }

    /// <summary>A recorded event with its position moved from the 1080×1920 view into a game view of the given size.</summary>
    public static InputRecord ToScreen(InputRecord r, int screenWidth, int screenHeight) => r.Kind == InputRecordKind.Gamepad
        ? r
        : r with { Position = new Vector2((float)((double)r.Position.X * screenWidth / ViewWidth), (float)((double)r.Position.Y * screenHeight / ViewHeight)) };

    /// <summary>
    /// The line of a stepped frame: <c>{"frame":N,"kind":"step","dt":SECONDS,"wall":TICKS}</c>, with
    /// <c>"width"</c> and <c>"height"</c> of the game view when <paramref name="viewChanged"/>.
    /// </summary>
    public static string StepLine(RecordedStep step, bool viewChanged)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", step.Frame);
            w.WriteString("kind", StepKind);
            w.WriteNumber("dt", step.DeltaTime);
            w.WriteNumber("wall", step.WallTicks);
            if (viewChanged)
            {
                w.WriteNumber("width", step.ViewWidth);
                w.WriteNumber("height", step.ViewHeight);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a line that is either an input event or a stepped frame; a step without a view size keeps
    /// <paramref name="viewWidth"/> × <paramref name="viewHeight"/>. Throws <see cref="FormatException"/> naming what is wrong.
    /// </summary>
    public static (InputRecord? Input, RecordedStep? Step) FromAnyLine(string line, int viewWidth, int viewHeight)
    {
        if (!line.Contains("\"step\"", StringComparison.Ordinal))
        {
            return (FromLine(line), null);
        }

        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String || k.GetString() != StepKind)
            {
                return (FromLine(line), null);
            }

            var frame = o.TryGetProperty("frame", out var f) && f.TryGetInt64(out var n) && n >= 0
                ? n
                : throw new FormatException("\"frame\" must be a whole number, 0 or more");
            var dt = Number(o, "dt", float.NaN);
            if (!(dt >= 0f))
            {
                throw new FormatException("\"dt\" must be the seconds of the frame, 0 or more");
            }

            var wall = o.TryGetProperty("wall", out var t) && t.TryGetInt64(out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
                ? ticks
                : throw new FormatException("\"wall\" must be the frame's calendar time in UTC ticks");
            var width = o.TryGetProperty("width", out _) ? RecordingHeader.Side(o, "width") : viewWidth;
            var height = o.TryGetProperty("height", out _) ? RecordingHeader.Side(o, "height") : viewHeight;
            return (null, new RecordedStep(frame, dt, wall, width, height));
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message, e);
        }
    }

    private const string StepKind = "step";

    private static float Number(JsonElement o, string name, float fallback = 0f)
    {
        if (!o.TryGetProperty(name, out var v))
        {
            return fallback;
        }

        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var n) && float.IsFinite(n)
            ? n
            : throw new FormatException($"\"{name}\" must be a number");
    }

    private static string NameOf(InputRecordKind kind)
    {
        foreach (var (k, name) in s_kinds)
        {
            if (k == kind)
            {
                return name;
            }
        }

        return kind.ToString();
    }

    private static InputRecordKind? KindOf(string name)
    {
        foreach (var (k, n) in s_kinds)
        {
            if (n == name)
            {
                return k;
            }
        }

        return null;
    }
}

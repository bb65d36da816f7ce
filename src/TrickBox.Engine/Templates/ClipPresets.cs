using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TrickBox.Engine.Animation;

namespace TrickBox.Engine.Scene;

/// <summary>
/// The named motions a clip track may be written as, <c>{ "preset": "pop", "path": "Sun", "at": 0.15 }</c>, each
/// turned into the keyframes it stands for when the template is read. Times are seconds from the clip's start;
/// positions default to the object's own, so a bob or a fly-in lands where the object stands in the level. The
/// presets and their parameters are listed in content/README.md.
/// </summary>
internal static class ClipPresets
{
    private static readonly string[] s_common = ["preset", "path", "at"];

    private static readonly Dictionary<string, (string[] Keys, Func<Reading, ClipTrack> Make)> s_presets = new(StringComparer.Ordinal)
    {
        ["pop"] = (["scale", "axis"], Pop),
        ["squash"] = (["squash", "stretch", "length"], Squash),
        ["bounce"] = ([], Bounce),
        ["pulse"] = (["from", "to", "period"], Pulse),
        ["bob"] = (["from", "height", "period"], Bob),
        ["hop"] = (["from", "height"], Hop),
        ["sway"] = (["angle", "period"], Sway),
        ["shake"] = (["angle", "step", "times"], Shake),
        ["blink"] = (["from", "interval", "times"], Blink),
        ["fly-in"] = (["from", "to", "length"], FlyIn),
        ["fade"] = (["from", "to", "length"], Fade),
        ["swap"] = (["sprite"], Swap),
        ["taps"] = (["count", "interval", "press", "length"], Taps),
    };

    /// <summary>The names of the presets, for messages and the README.</summary>
    public static IEnumerable<string> Names => s_presets.Keys;

    /// <summary>
    /// The track a preset entry stands for. <paramref name="player"/> is the object of the clip player whose clip holds
    /// it: the track's path is below it. A bad entry throws <see cref="ValueError"/> at its place.
    /// </summary>
    public static ClipTrack Read(JsonElement e, string path, TemplateReader document, TemplateValues values, SceneObject? player)
    {
        var name = e.GetProperty("preset");
        if (name.ValueKind != JsonValueKind.String || !s_presets.TryGetValue(name.GetString()!, out var preset))
        {
            throw new ValueError($"the name of a clip preset ({string.Join(", ", s_presets.Keys)})", name, $"{path}.preset");
        }

        document.CheckKeys(e, path, [.. s_common, .. preset.Keys]);
        var trackPath = e.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String
            ? p.GetString()!
            : throw new ValueError("the path of the object it moves, below the clip player (\"\" for its own)", p.ValueKind == JsonValueKind.Undefined ? "nothing" : TemplateValues.Found(p), $"{path}.path");
        var target = player is null ? null : trackPath.Length == 0 ? player : player.Find(trackPath);
        var reading = new Reading(e, path, values, trackPath, target);
        return preset.Make(reading);
    }

    // Pop-in: from nothing to a little more than full size, a little less, then full size, in half a second.
    private static ClipTrack Pop(Reading r)
    {
        var full = r.Scale("scale", Vector3.One);
        var axis = r.Text("axis", "xy");
        Vector3 Grow(double k) => axis switch
        {
            "xy" => new((float)(Exact(full.X) * k), (float)(Exact(full.Y) * k), full.Z),
            "x" => new((float)(Exact(full.X) * k), full.Y, full.Z),
            "y" => new(full.X, (float)(Exact(full.Y) * k), full.Z),
            _ => throw new ValueError("\"xy\", \"x\" or \"y\"", r.Found("axis"), $"{r.Path}.axis"),
        };

        return r.Track(ClipProperty.LocalScale, (0, Grow(0)), (0.25, Grow(1.12)), (0.4, Grow(0.95)), (0.5, Grow(1)));
    }

    // A landing: wide and flat, then tall and thin, then at rest.
    private static ClipTrack Squash(Reading r)
    {
        var length = r.Seconds("length", 0.4);
        return r.Track(ClipProperty.LocalScale,
            (0, r.Scale("squash", new Vector3(1.15f, 0.85f, 1f))), (length / 2, r.Scale("stretch", new Vector3(0.94f, 1.07f, 1f))), (length, Vector3.One));
    }

    // A happy jump on the spot, squashing as it lands twice (goes with a hop).
    private static ClipTrack Bounce(Reading r) => r.Track(ClipProperty.LocalScale,
        (0, new Vector3(1.15f, 0.85f, 1f)), (0.2, new Vector3(0.9f, 1.12f, 1f)), (0.5, new Vector3(1.15f, 0.85f, 1f)),
        (0.65, new Vector3(0.95f, 1.05f, 1f)), (0.9, Vector3.One));

    // Breathing: from one scale to another and back, once a period (loop the clip to keep it going).
    private static ClipTrack Pulse(Reading r)
    {
        var from = r.Scale("from", Vector3.One);
        var period = r.Seconds("period", 1.6);
        return r.Track(ClipProperty.LocalScale, (0, from), (period / 2, r.Scale("to", new Vector3(1.05f, 1.05f, 1f))), (period, from));
    }

    // Up by a height and back down, once a period.
    private static ClipTrack Bob(Reading r)
    {
        var from = r.Position("from");
        var period = r.Seconds("period", 1.6);
        return r.Track(ClipProperty.LocalPosition, (0, from), (period / 2, r.Raised(from, r.Seconds("height", 0.15))), (period, from));
    }

    // A jump: up, down, a smaller jump, down, in 0.9 s (a bounce fits it).
    private static ClipTrack Hop(Reading r)
    {
        var from = r.Position("from");
        var height = r.Seconds("height", 0.5);
        return r.Track(ClipProperty.LocalPosition,
            (0, from), (0.25, r.Raised(from, height)), (0.5, from), (0.7, r.Raised(from, height * 0.4)), (0.9, from));
    }

    // Rocking: tilts one way, the other way and back, once a period.
    private static ClipTrack Sway(Reading r)
    {
        var angle = r.Seconds("angle", 3);
        var period = r.Seconds("period", 2.4);
        return r.Track(ClipProperty.RotationZ, (0, Angle(0)), (period / 4, Angle(angle)), (period * 3 / 4, Angle(-angle)), (period, Angle(0)));
    }

    // A quick no-no-no: tilts back and forth a number of times, a step apart, and ends straight.
    private static ClipTrack Shake(Reading r)
    {
        var angle = r.Seconds("angle", 8);
        var step = r.Seconds("step", 0.06);
        var times = r.Count("times", 4);
        var keys = new (double, Vector3)[times + 2];
        keys[0] = (0, Angle(0));
        for (var i = 1; i <= times; i++)
        {
            keys[i] = (step * i, Angle(i % 2 == 1 ? angle : -angle));
        }

        keys[^1] = (step * (times + 1), Angle(0));
        return r.Track(ClipProperty.RotationZ, keys);
    }

    // On and off: the object shows and hides in turn, an interval apart, starting hidden unless "from" is true.
    private static ClipTrack Blink(Reading r)
    {
        var on = r.Flag("from", false);
        var interval = r.Seconds("interval", 0.1);
        var times = r.Count("times", 5);
        var track = new ClipTrack { Path = r.TrackPath, Property = ClipProperty.Active };
        for (var i = 0; i < times; i++)
        {
            track.Keys.Add(Keyframe.At((float)(r.At + (interval * i)), on == (i % 2 == 0)));
        }

        return track;
    }

    // In from a place off its spot, overshooting a little, to its own place (or "to").
    private static ClipTrack FlyIn(Reading r)
    {
        var from = r.Vector("from") ?? throw new ValueError("where it flies in from, [x, y]", "nothing", $"{r.Path}.from");
        var to = r.Position("to");
        var length = r.Seconds("length", 0.5);
        var past = to + ((to - from) * 0.06f);
        return r.Track(ClipProperty.LocalPosition, (0, from), (length * 0.75, past), (length, to));
    }

    // From one colour to another: from clear to its full colour unless "from" and "to" say otherwise.
    private static ClipTrack Fade(Reading r)
    {
        var from = r.Colour("from", new Vector4(1f, 1f, 1f, 0f));
        var to = r.Colour("to", Vector4.One);
        var length = r.Seconds("length", 0.3);
        var track = new ClipTrack { Path = r.TrackPath, Property = ClipProperty.Color };
        track.Keys.Add(new Keyframe((float)r.At, from));
        track.Keys.Add(new Keyframe((float)(r.At + length), to));
        return track;
    }

    // A new picture from that moment on (the happy face of a win).
    private static ClipTrack Swap(Reading r)
    {
        var sprite = r.Sprite("sprite") ?? throw new ValueError("the picture it changes to, \"art/...svg\"", "nothing", $"{r.Path}.sprite");
        var track = new ClipTrack { Path = r.TrackPath, Property = ClipProperty.Sprite };
        track.Keys.Add(Keyframe.At((float)r.At, sprite));
        return track;
    }

    // A finger tapping: pressed down and up again a number of times, an interval apart, then still to the end of the
    // loop (a tap level's hint hand taps as often as the level asks).
    private static ClipTrack Taps(Reading r)
    {
        var count = r.Count("count", 2);
        var interval = (decimal)Exact((float)r.Seconds("interval", 0.15));
        var press = r.Scale("press", new Vector3(0.85f, 0.85f, 1f));
        var length = (decimal)Exact((float)r.Seconds("length", 1.3));
        var keys = new List<(double, Vector3)>();
        for (var i = 0; i < 2 * count; i++)
        {
            keys.Add(((double)(interval * i), i % 2 == 0 ? Vector3.One : press));
        }

        keys.Add(((double)(interval * 2 * count), Vector3.One));
        if (length > interval * 2 * count)
        {
            keys.Add(((double)length, Vector3.One));
        }

        return r.Track(ClipProperty.LocalScale, [.. keys]);
    }

    private static Vector3 Angle(double degrees) => new((float)degrees, 0f, 0f);

    // A value read as a float, taken at the decimal it was written as, so 2.9 raised by 0.35 is 3.25, not a hair off.
    private static double Exact(float f) => double.Parse(f.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>One preset entry being read: its parameters, with the place of each for errors.</summary>
    private sealed class Reading(JsonElement e, string path, TemplateValues values, string trackPath, SceneObject? target)
    {
        public string Path => path;

        public string TrackPath => trackPath;

        public double At { get; } = e.TryGetProperty("at", out var at) ? NonNegative(at, $"{path}.at") : 0;

        public ClipTrack Track(ClipProperty property, params (double Time, Vector3 Value)[] keys)
        {
            var track = new ClipTrack { Path = trackPath, Property = property };
            foreach (var (time, value) in keys)
            {
                track.Keys.Add(Keyframe.At((float)(At + time), value));
            }

            return track;
        }

        public string Found(string key) => TemplateValues.Found(e.GetProperty(key));

        public double Seconds(string key, double fallback) =>
            e.TryGetProperty(key, out var v) ? Finite(v, $"{path}.{key}") : fallback;

        public int Count(string key, int fallback) =>
            !e.TryGetProperty(key, out var v) ? fallback
            : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 1 and <= 64 ? n
            : throw new ValueError("a whole number from 1 to 64", v, $"{path}.{key}");

        public bool Flag(string key, bool fallback) =>
            e.TryGetProperty(key, out var v) ? (bool)values.Convert(v, typeof(bool), $"{path}.{key}")! : fallback;

        public string Text(string key, string fallback) =>
            e.TryGetProperty(key, out var v) ? (string)values.Convert(v, typeof(string), $"{path}.{key}")! : fallback;

        /// <summary>A scale: one number for both axes, or [x, y] (z stays 1), or [x, y, z].</summary>
        public Vector3 Scale(string key, Vector3 fallback)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return fallback;
            }

            if (v.ValueKind == JsonValueKind.Number)
            {
                var s = (float)Finite(v, $"{path}.{key}");
                return new Vector3(s, s, 1f);
            }

            return values.ReadVector3(v, $"{path}.{key}", 1f);
        }

        public Assets.Sprite? Sprite(string key) =>
            e.TryGetProperty(key, out var v) ? (Assets.Sprite?)values.Convert(v, typeof(Assets.Sprite), $"{path}.{key}") : null;

        public Vector3? Vector(string key) =>
            e.TryGetProperty(key, out var v) ? values.ReadVector3(v, $"{path}.{key}", 0f) : null;

        /// <summary>A position parameter, or where the object itself stands.</summary>
        public Vector3 Position(string key) => Vector(key)
            ?? target?.Transform.LocalPosition
            ?? throw new ValueError($"an object at \"{trackPath}\" below the clip player, or \"{key}\": [x, y]", "neither", $"{path}.path");

        public Vector3 Raised(Vector3 from, double height) => new(from.X, (float)(Exact(from.Y) + height), from.Z);

        public Vector4 Colour(string key, Vector4 fallback) =>
            e.TryGetProperty(key, out var v) ? (Vector4)values.Convert(v, typeof(Vector4), $"{path}.{key}")! : fallback;

        private static double Finite(JsonElement v, string at) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new ValueError("a number", v, at);

        private static double NonNegative(JsonElement v, string at) =>
            Finite(v, at) is var d and >= 0 ? d : throw new ValueError("a time of 0 or more seconds", v, at);
    }
}

/*
 * Turns a clip track written as keyframes in JSON into an equivalent preset entry. Match pulls
 * times and values out of the track, Candidates proposes presets that suit the property and the
 * number of keys, and Preset writes each proposal with its default parameters left out. Track and
 * proposal both go through TemplateLoader.ReadTrack, and SameKeys compares the results. That check
 * settles the answer, so a guess may be loose, but the order of guesses matters because the first
 * match is returned.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// Finds the clip preset a written-out track is: it guesses each preset's parameters from the keyframes and keeps a
/// guess only when the game reads it back as exactly the same keyframes (times and values, bit for bit).
/// </summary>
public static class PresetMatcher
{
    /// <summary>
    /// The neutral scale, which Scale leaves out unless the caller names another default.
    /// </summary>
    private static readonly decimal[] s_one = [1m, 1m, 1m];

    /// <summary>The preset form of <paramref name="track"/>, or null when no preset makes its keys exactly.</summary>
    public static JsonObject? Match(JsonObject track, SceneObject? player, AssetStore assets)
    {
        if (track.ContainsKey("preset") || track["path"]?.GetValue<string>() is not { } path
            || track["property"]?.GetValue<string>() is not { } property || track["keys"] is not JsonArray keys || keys.Count == 0)
        {
            return null;
        }

        // Decimals keep the differences taken later exact: 0.3 - 0.1 is 0.2, where doubles give
        // 0.19999999999999998 and would spoil both the written number and the test against a
        // default.
        var times = new decimal[keys.Count];
        var values = new JsonNode?[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is not JsonObject key || key["time"] is not JsonValue time)
            {
                return null;
            }

            times[i] = Number(time);
            values[i] = key["value"] ?? key["sprite"];
        }

        ClipTrack original;
        try
        {
            // The track is read by the same reader as the guesses, so the comparison is between
            // finished keys and not between two ways of writing them. A track the reader refuses
            // gets no preset.
            original = TemplateLoader.ReadTrack(track.ToJsonString(), "track", player, assets);
        }
        catch (TemplateError)
        {
            return null;
        }

        // The guesses are produced lazily, so a later one is built only after the earlier ones
        // have failed.
        foreach (var candidate in Candidates(path, property, times, values))
        {
            try
            {
                if (SameKeys(original, TemplateLoader.ReadTrack(candidate.ToJsonString(), "track", player, assets)))
                {
                    return candidate;
                }
            }
            catch (TemplateError)
            {
                // A guess the reader refuses is simply not this track.
            }
        }

        return null;
    }

    /// <summary>
    /// Picks guesses by property and key count, working the parameters back from the keys. The
    /// cases are tried from top to bottom: four scale keys that are not both vectors at the ends
    /// fall past "pop" to the general taps case.
    /// </summary>
    private static IEnumerable<JsonObject> Candidates(string path, string property, decimal[] t, JsonNode?[] v)
    {
        var n = t.Length;
        var length = t[^1] - t[0];
        switch (property)
        {
            case "LocalScale" when n == 4 && Vector(v[3]) is { } full && Vector(v[0]) is { } zero:
                // The axis is the one that starts at zero while the other does not: a first key of
                // [1, 0, 1] gives "y". When both or neither start at zero, the parameter is left
                // out.
                var axis = zero[0] == 0 && zero[1] == 0 ? null : zero[1] == 0 ? "y" : zero[0] == 0 ? "x" : null;
                yield return Preset("pop", path, t[0], ("scale", Scale(full)), ("axis", axis));
                foreach (var taps in Taps(path, t, v))
                {
                    yield return taps;
                }

                break;
            case "LocalScale" when n == 5:
                yield return Preset("bounce", path, t[0]);
                foreach (var taps in Taps(path, t, v))
                {
                    yield return taps;
                }

                break;
            case "LocalScale" when n >= 4:
                foreach (var taps in Taps(path, t, v))
                {
                    yield return taps;
                }

                break;
            case "LocalScale" when n == 3 && Vector(v[0]) is { } a && Vector(v[1]) is { } b && Vector(v[2]) is { } c:
                // The two tests are not exclusive: three keys that start and end at [1, 1, 1] are
                // tried as "pulse" first and then as "squash".
                if (a.SequenceEqual(c))
                {
                    yield return Preset("pulse", path, t[0], ("from", Scale(a)), ("to", Scale(b, [1.05m, 1.05m, 1m])), ("period", Num(length)));
                }

                if (c.SequenceEqual(s_one))
                {
                    yield return Preset("squash", path, t[0], ("squash", Scale(a, [1.15m, 0.85m, 1m])), ("stretch", Scale(b, [0.94m, 1.07m, 1m])), ("length", Default(length, 0.4m)));
                }

                break;
            case "LocalPosition" when n is 3 or 5 && Vector(v[0]) is { } from && Vector(v[1]) is { } up:
                var height = up[1] - from[1];
                var at = new JsonArray(Num(from[0]), Num(from[1]));
                var name = n == 3 ? "bob" : "hop";
                var extra = n == 3 ? ("period", Num(length)) : ("period", null);
                // The shorter form, without "from", goes first and wins if the reader's own
                // starting point gives the same keys; only otherwise is the position spelled out.
                yield return Preset(name, path, t[0], ("height", Num(height)), extra);
                yield return Preset(name, path, t[0], ("from", at), ("height", Num(height)), extra);
                break;
            case "RotationZ" when n == 4 && Number(v[1]) is var angle:
                yield return Preset("sway", path, t[0], ("angle", Num(angle)), ("period", Default(length, 2.4m)));
                break;
            case "Active" when n >= 3:
                // Five keys are the default number of times, so only another count is written;
                // "from" is written only when the first key is true.
                yield return Preset("blink", path, t[0], ("from", v[0]?.GetValue<bool>() == true ? JsonValue.Create(true) : null), ("interval", Default(t[1] - t[0], 0.1m)), ("times", n == 5 ? null : JsonValue.Create(n)));
                break;
            case "Sprite" when n == 1 && v[0] is JsonValue sprite:
                yield return Preset("swap", path, t[0], ("sprite", sprite));
                break;
            case "Color" when n == 2:
                yield return Preset("fade", path, t[0], ("from", Colour(v[0], "#FFFFFF00")), ("to", Colour(v[1], "#FFFFFFFF")), ("length", Default(length, 0.3m)));
                break;
        }
    }

    // A finger tapping: rest and press in turn, back at rest, perhaps held still to the end.
    private static IEnumerable<JsonObject> Taps(string path, decimal[] t, JsonNode?[] v)
    {
        // Pressed is smaller, both ways: a wobble that grows one way is not a finger.
        if (Vector(v[1]) is not { } press || press[0] >= 1 || press[1] >= 1)
        {
            yield break;
        }

        // Rest and press in turn, ending at rest, make an odd number of keys; a final hold adds
        // one and makes it even. Five keys give (5 - 1) / 2 = 2 taps, and six give (6 - 2) / 2 =
        // 2.
        var held = t.Length % 2 == 0;
        var count = (t.Length - (held ? 2 : 1)) / 2;
        var interval = t[1] - t[0];
        // Without a hold, the length is what the taps themselves take, a press and a release each:
        // 2 taps at 0.15 make 0.6.
        var length = held ? t[^1] - t[0] : interval * 2 * count;
        yield return Preset("taps", path, t[0], ("count", count == 2 ? null : JsonValue.Create(count)), ("interval", Default(interval, 0.15m)),
            ("press", Scale(press, [0.85m, 0.85m, 1m])), ("length", Default(length, 1.3m)));
    }

    /// <summary>
    /// Builds one guess. A null parameter means "the default" and is not written, and neither is a
    /// start time of zero.
    /// </summary>
    private static JsonObject Preset(string name, string path, decimal at, params (string Key, JsonNode? Value)[] parameters)
    {
        var preset = new JsonObject { ["preset"] = name, ["path"] = path };
        if (at != 0)
        {
            preset["at"] = Num(at);
        }

        foreach (var (key, value) in parameters)
        {
            if (value is not null)
            {
                // A JsonNode can have only one parent, and a value may still belong to the track
                // or be shared by two guesses, so a copy is attached.
                preset[key] = value.DeepClone();
            }
        }

        return preset;
    }

    /// <summary>
    /// Equality is exact, with no tolerance, and the keys must agree in order as well as in number.
    /// The counts are compared first because Zip stops at the shorter list.
    /// </summary>
    private static bool SameKeys(ClipTrack a, ClipTrack b) =>
        a.Path == b.Path && a.Property == b.Property && a.Keys.Count == b.Keys.Count
        && a.Keys.Zip(b.Keys).All(k => k.First.Time.Equals(k.Second.Time) && k.First.Value.Equals(k.Second.Value) && k.First.Sprite == k.Second.Sprite);

    /// <summary>
    /// Null unless the node is an array of exactly three plain values, which lets the case guards
    /// in Candidates skip other shapes.
    /// </summary>
    private static decimal[]? Vector(JsonNode? node) =>
        node is JsonArray { Count: 3 } a && a.All(x => x is JsonValue) ? [.. a.Select(x => Number(x))] : null;

    // A scale as a preset takes it: left out when it is the default, one number when both axes agree, else [x, y].
    private static JsonNode? Scale(decimal[] s, decimal[]? fallback = null)
    {
        if (s.SequenceEqual(fallback ?? s_one))
        {
            return null;
        }

        if (s[2] != 1)
        {
            // A third number other than 1 cannot be expressed by the shorter forms, so all three
            // are written.
            return new JsonArray(Num(s[0]), Num(s[1]), Num(s[2]));
        }

        return s[0] == s[1] ? Num(s[0]) : new JsonArray(Num(s[0]), Num(s[1]));
    }

    /// <summary>
    /// Null when the colour is missing or equals the default, ignoring case, so that "#ffffff00"
    /// counts as "#FFFFFF00".
    /// </summary>
    private static JsonNode? Colour(JsonNode? node, string fallback) =>
        node?.GetValue<string>() is { } c && !string.Equals(c, fallback, StringComparison.OrdinalIgnoreCase) ? JsonValue.Create(c) : null;

    private static JsonNode? Default(decimal value, decimal fallback) => value == fallback ? null : Num(value);

    /// <summary>
    /// Parses the number's JSON text, so its digits never pass through a double. Anything that is
    /// not a number, or does not fit a decimal, becomes 0; a guess built on that still has to pass
    /// SameKeys.
    /// </summary>
    private static decimal Number(JsonNode? node) =>
        node is JsonValue v && decimal.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0m;

    // A decimal written without trailing zeros: 0.60 is "0.6", 1.0 is "1".
    private static JsonNode Num(decimal d)
    {
        // A decimal remembers its trailing zeros and ToString prints them; dividing by one yields
        // the same value without them.
        var text = (d / 1.000000000000000000000000000000000m).ToString(CultureInfo.InvariantCulture);
        return JsonNode.Parse(text)!;
    }
}

/*
 * Checks that TemplateLoader expands a named clip preset into the right track. ReadTrack gets the
 * preset's JSON and a small scene from Player, and Describe turns the track into text such as
 * "0:1,1,1 0.2:0.94,1.07,1" to compare with the expected keys. Further tests cover sprites, error
 * messages and a preset inside a whole level.
 */
using System.Globalization;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Content;

/// <summary>A clip preset reads as the keyframes it stands for, at the object's own place where it moves it.</summary>
public sealed class ClipPresetTests
{
    /// <summary>
    /// Each row holds the preset, the property it drives and its keys as time:value. Position
    /// presets build on the Sun's own place, (1, -2.9, 0): a bob of height 0.35 peaks at -2.55, and
    /// a fly-in from 5.9 travels 8.8 down and overshoots by 6 percent, 0.528, to -3.428. In the
    /// second pop the axis y leaves x at 0.5 while y peaks at 0.5 * 1.12 = 0.56. The default taps
    /// rest until 1.3, but a length of 0.5 adds no key when three taps already last 0.72.
    /// </summary>
    public static TheoryData<string, string, string> Presets => new()
    {
        { """{ "preset": "pop", "path": "Sun", "at": 0.15 }""", "LocalScale", "0.15:0,0,1 0.4:1.12,1.12,1 0.55:0.95,0.95,1 0.65:1,1,1" },
        { """{ "preset": "pop", "path": "Sun", "scale": 0.5, "axis": "y" }""", "LocalScale", "0:0.5,0,1 0.25:0.5,0.56,1 0.4:0.5,0.475,1 0.5:0.5,0.5,1" },
        { """{ "preset": "pulse", "path": "Sun", "to": [1.03, 0.97], "period": 1.4 }""", "LocalScale", "0:1,1,1 0.7:1.03,0.97,1 1.4:1,1,1" },
        { """{ "preset": "bob", "path": "Sun", "height": 0.35, "period": 1 }""", "LocalPosition", "0:1,-2.9,0 0.5:1,-2.55,0 1:1,-2.9,0" },
        { """{ "preset": "hop", "path": "Sun", "height": 0.5 }""", "LocalPosition", "0:1,-2.9,0 0.25:1,-2.4,0 0.5:1,-2.9,0 0.7:1,-2.7,0 0.9:1,-2.9,0" },
        { """{ "preset": "sway", "path": "Sun", "angle": 6, "period": 2 }""", "RotationZ", "0:0 0.5:6 1.5:-6 2:0" },
        { """{ "preset": "shake", "path": "Sun", "times": 2, "step": 0.1 }""", "RotationZ", "0:0 0.1:8 0.2:-8 0.3:0" },
        { """{ "preset": "blink", "path": "Sun", "times": 3, "interval": 0.2, "at": 1 }""", "Active", "1:0 1.2:1 1.4:0" },
        { """{ "preset": "fly-in", "path": "Sun", "from": [1, 5.9], "length": 0.4 }""", "LocalPosition", "0:1,5.9,0 0.3:1,-3.428,0 0.4:1,-2.9,0" },
        { """{ "preset": "fade", "path": "Sun", "from": "#FFFFFFFF", "to": "#FFFFFF00", "length": 0.6 }""", "Color", "0:1,1,1,1 0.6:1,1,1,0" },
        { """{ "preset": "squash", "path": "Sun" }""", "LocalScale", "0:1.15,0.85,1 0.2:0.94,1.07,1 0.4:1,1,1" },
        { """{ "preset": "taps", "path": "Sun" }""", "LocalScale", "0:1,1,1 0.15:0.85,0.85,1 0.3:1,1,1 0.45:0.85,0.85,1 0.6:1,1,1 1.3:1,1,1" },
        { """{ "preset": "taps", "path": "Sun", "count": 3, "interval": 0.12, "length": 0.5 }""", "LocalScale", "0:1,1,1 0.12:0.85,0.85,1 0.24:1,1,1 0.36:0.85,0.85,1 0.48:1,1,1 0.6:0.85,0.85,1 0.72:1,1,1" },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_reads_as_its_keyframes(string preset, string property, string keys)
    {
        var track = TemplateLoader.ReadTrack(preset, "test.json", Player());

        Assert.Equal(("Sun", property), (track.Path, track.Property.ToString()));
        Assert.Equal(keys, Describe(track));
    }

    /// <summary>
    /// Compares the keys themselves, not their rounded text, so a preset that drifted by less than
    /// Describe shows would still fail here.
    /// </summary>
    [Fact]
    public void A_pop_is_the_same_keyframes_as_the_written_out_pop()
    {
        var written = """
            { "path": "Sun", "property": "LocalScale", "keys": [
              { "time": 0.15, "value": [0, 0, 1] }, { "time": 0.4, "value": [1.12, 1.12, 1] },
              { "time": 0.55, "value": [0.95, 0.95, 1] }, { "time": 0.65, "value": [1.0, 1.0, 1] } ] }
            """;

        Assert.Equal(
            TemplateLoader.ReadTrack(written, "test.json", Player()).Keys,
            TemplateLoader.ReadTrack("""{ "preset": "pop", "path": "Sun", "at": 0.15 }""", "test.json", Player()).Keys);
    }

    [Fact]
    public void A_swap_shows_the_new_picture_from_its_time()
    {
        var assets = AssetStore.FromFolder(Repository.Content);
        // The asset store is passed because this key holds a sprite instead of numbers.
        var track = TemplateLoader.ReadTrack("""{ "preset": "swap", "path": "Sun", "sprite": "art/ui/tick_mark.svg", "at": 0.2 }""", "test.json", Player(), assets);

        var key = Assert.Single(track.Keys);
        Assert.Equal((ClipProperty.Sprite, 0.2f, "art/ui/tick_mark.svg"), (track.Property, key.Time, key.Sprite?.Path));
    }

    /// <summary>
    /// Each case pairs a mistake with the JSON path it is reported at: an unknown preset, a field
    /// that pop does not take, a negative time, an object missing below the player, and a required
    /// field left out. Messages are matched from their start, so the list of preset names may grow
    /// after pop.
    /// </summary>
    [Theory]
    [InlineData("""{ "preset": "wobble", "path": "Sun" }""", "$.preset", "expected the name of a clip preset (pop, ")]
    [InlineData("""{ "preset": "pop", "path": "Sun", "angle": 3 }""", "$.angle", "expected one of the fields preset, path, at, scale, axis")]
    [InlineData("""{ "preset": "pop", "path": "Sun", "at": -1 }""", "$.at", "expected a time of 0 or more seconds")]
    [InlineData("""{ "preset": "bob", "path": "Moon" }""", "$.path", "expected an object at \"Moon\" below the clip player")]
    [InlineData("""{ "preset": "fly-in", "path": "Sun" }""", "$.from", "expected where it flies in from")]
    public void A_bad_preset_names_its_place(string preset, string path, string message)
    {
        var error = Assert.Throws<TemplateError>(() => TemplateLoader.ReadTrack(preset, "test.json", Player()));

        Assert.Contains($"test.json: {path}: {message}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_states_a_preset_in_its_clips_and_the_player_moves_the_object_by_it()
    {
        var level = TemplateLoader.Load("""
            {
              "name": "L",
              "components": [{ "type": "ClipPlayer", "clips": [{ "name": "idle", "loop": true, "tracks": [{ "preset": "bob", "path": "Sun", "height": 1 }] }] }],
              "children": [{ "name": "Sun", "transform": { "position": [2, 3] } }]
            }
            """, "test.json");

        var track = level.GetComponent<ClipPlayer>()!.Clips[0].Tracks[0];
        // The bob leaves out its period, which gives 1.6 seconds with the peak at 0.8. It starts
        // from (2, 3), so the track must know the child's position although the children come
        // after the components in the JSON.
        Assert.Equal("0:2,3,0 0.8:2,4,0 1.6:2,3,0", Describe(track));
    }

    /// <summary>
    /// Builds the smallest scene a preset can be read against: a player with one child, Sun. The
    /// expected positions in Presets rest on the coordinates set here.
    /// </summary>
    private static SceneObject Player()
    {
        var player = new SceneObject("Display");
        var sun = new SceneObject("Sun");
        sun.Transform.SetParent(player.Transform);
        sun.Transform.LocalPosition = new System.Numerics.Vector3(1, -2.9f, 0);
        return player;
    }

    private static string Describe(ClipTrack track)
    {
        // A key keeps its value in four floats whatever the property, so only the parts that carry
        // meaning are printed: one for an angle or an on/off state, four for a colour, three for
        // the rest.
        var parts = track.Property switch
        {
            ClipProperty.RotationZ or ClipProperty.Active => 1,
            ClipProperty.Color => 4,
            _ => 3,
        };
        return string.Join(" ", track.Keys.Select(k =>
        {
            float[] v = [k.Value.X, k.Value.Y, k.Value.Z, k.Value.W];
            return $"{F(k.Time)}:{string.Join(",", v.Take(parts).Select(F))}";
        }));
    }

    /// <summary>
    /// Rounding to four places hides float noise, so 0.4f prints as 0.4, and the invariant culture
    /// keeps the decimal point on machines set to a comma.
    /// </summary>
    private static string F(float f) => Math.Round(f, 4).ToString(CultureInfo.InvariantCulture);
}

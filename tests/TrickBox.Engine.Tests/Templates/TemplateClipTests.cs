/*
 * Checks that clip data written in template JSON reaches a ClipPlayer and then drives a live copy.
 * The test loads the JSON into a template, inspects the parsed tracks, instantiates the template
 * into a headless world and runs half a second. It then reads the child's transform on the copy,
 * and reads the template's own child to show that playback left it alone.
 */
using TrickBox.Engine.Animation;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Templates;

public sealed class TemplateClipTests
{
    private const string Level = """
        {
          "name": "Level",
          "components": [
            {
              "type": "ClipPlayer",
              "playOnStart": "bob",
              "clips": [
                {
                  "name": "bob", "length": 1, "loop": true,
                  "tracks": [
                    { "path": "Glass", "property": "LocalPosition", "keys": [{ "time": 0, "value": [0, 0] }, { "time": 1, "value": [0, 2, 0] }] },
                    { "path": "Glass", "property": "RotationZ", "keys": [{ "time": 0, "value": 0 }, { "time": 1, "value": 90 }] },
                    { "path": "Glass", "property": "Active", "keys": [{ "time": 0, "value": true }] },
                    { "path": "", "property": "Color", "keys": [{ "time": 0, "value": "#FF000080" }] }
                  ]
                }
              ]
            }
          ],
          "children": [{ "name": "Glass" }]
        }
        """;

    [Fact]
    public void A_clip_from_a_template_plays_on_the_copy()
    {
        using var host = new HeadlessHost();
        var template = TemplateLoader.Load(Level, "levels/Level.json");
        var clip = Assert.Single(template.GetComponent<ClipPlayer>()!.Clips);
        Assert.Equal(4, clip.Tracks.Count);
        // Colour keys are held as a Vector4 in R, G, B, A order; parsing the same text here keeps
        // the expectation tied to Color.Parse.
        var red = Color.Parse("#FF000080");
        Assert.Equal(new System.Numerics.Vector4(red.R, red.G, red.B, red.A), clip.Tracks[3].Keys[0].Value);
        // A Boolean key is stored as a number too, with true becoming 1 in X.
        Assert.Equal(1f, clip.Tracks[2].Keys[0].Value.X);

        var copy = host.World.Instantiate(template);
        host.RunFor(0.5f);

        var glass = copy.Find("Glass")!;
        Assert.Equal("bob", copy.GetComponent<ClipPlayer>()!.Current);
        // Halfway through the one-second clip Y is near 1 (0 to 2) and the angle near 45 (0 to
        // 90); the ranges allow for frame stepping.
        Assert.InRange(glass.Transform.LocalPosition.Y, 0.9f, 1.1f);
        Assert.InRange(glass.Transform.LocalEulerAngles.Z, 40f, 50f);
        Assert.Equal(0f, template.Find("Glass")!.Transform.LocalPosition.Y);
    }
}

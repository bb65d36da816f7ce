/*
 * Checks that the short way of writing a level gives the same objects as the long way, and that
 * misuse of it is reported at the right place. The same level is kept as two JSON texts, Full and
 * Short, both standing on a small Shell base. Describe turns each loaded tree into text so that
 * the two can be compared as strings. The constructor writes the base and the pictures into a
 * temporary folder, which all loads read through one AssetStore.
 */
using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Templates;

public sealed class TemplateShortFormTests : IDisposable
{
    /// <summary>
    /// Tick has a renderer with a picture and order 30, so a level that changes only the order
    /// shows whether the picture is inherited.
    /// </summary>
    private const string Shell = """
        {
          "name": "Shell",
          "children": [
            { "name": "Tick", "transform": { "position": [3, 3], "scale": [2, 2] }, "components": [{ "type": "SpriteRenderer", "sprite": "art/ui/tick.svg", "order": 30 }] }
          ]
        }
        """;

    // The same level written out in full and short: a transform and a renderer on the object, a picture of the level's
    // own folder by file name (in a renderer, a preset and a sprite key), keys as pairs, a base object's renderer.
    private const string Full = """
        {
          "base": "Shell", "name": "Level_7",
          "components": [
            {
              "type": "ClipPlayer",
              "clips": [
                {
                  "name": "win",
                  "tracks": [
                    { "path": "Cat", "property": "LocalPosition", "keys": [{ "time": 0, "value": [0, 1, 0] }, { "time": 0.5, "value": [2, 1] }] },
                    { "path": "Cat", "property": "Sprite", "keys": [{ "time": 0.5, "sprite": "art/levels/level_07/cat_happy.svg" }] },
                    { "preset": "swap", "path": "Cat", "at": 0.7, "sprite": "art/levels/level_07/cat.svg" }
                  ]
                }
              ]
            }
          ],
          "children": [
            {
              "name": "Cat", "active": false,
              "transform": { "position": [1.5, -2, 0], "euler": [0, 0, 30], "scale": [0.5, 0.5, 1] },
              "components": [{ "type": "SpriteRenderer", "sprite": "art/levels/level_07/cat.svg", "order": 4, "size": [2, 1.5], "flipX": true }, { "type": "BoxCollider", "size": [2, 1] }]
            },
            { "name": "Tick", "transform": { "position": [1, 2] }, "components": [{ "type": "SpriteRenderer", "order": 31 }] }
          ]
        }
        """;

    /// <summary>
    /// "art" is the folder put before bare file names, so "cat.svg" means
    /// art/levels/level_07/cat.svg. A key is a pair of time and value: [0.5, [2, 1]] is the value
    /// (2, 1) at 0.5. Renderer fields such as sprite, order and flipX sit on the object itself; the
    /// collider keeps its own size in components. Tick's bare order goes to the renderer inherited
    /// from Shell.
    /// </summary>
    private const string Short = """
        {
          "base": "Shell", "name": "Level_7", "art": "art/levels/level_07",
          "components": [
            {
              "type": "ClipPlayer",
              "clips": [
                {
                  "name": "win",
                  "tracks": [
                    { "path": "Cat", "property": "LocalPosition", "keys": [[0, [0, 1, 0]], [0.5, [2, 1]]] },
                    { "path": "Cat", "property": "Sprite", "keys": [[0.5, "cat_happy.svg"]] },
                    { "preset": "swap", "path": "Cat", "at": 0.7, "sprite": "cat.svg" }
                  ]
                }
              ]
            }
          ],
          "children": [
            {
              "name": "Cat", "active": false, "position": [1.5, -2], "euler": [0, 0, 30], "scale": [0.5, 0.5],
              "sprite": "cat.svg", "order": 4, "size": [2, 1.5], "flipX": true,
              "components": [{ "type": "BoxCollider", "size": [2, 1] }]
            },
            { "name": "Tick", "position": [1, 2], "order": 31 }
          ]
        }
        """;

    private readonly TempFolder _content = new();
    private readonly AssetStore _assets;

    public TemplateShortFormTests()
    {
        _content.Write("bases/Shell.json", Shell);
        // Each picture named by the levels must exist, or its sprite is refused. No dog.svg is
        // written, and an error row below depends on that.
        foreach (var art in new[] { "art/ui/tick.svg", "art/levels/level_07/cat.svg", "art/levels/level_07/cat_happy.svg" })
        {
            _content.Write(art, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"/>""");
        }

        _assets = AssetStore.FromFolder(_content.Path);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_level_written_short_makes_the_tree_of_the_level_written_out()
    {
        var full = Load(Full);
        var brief = Load(Short);

        // Equal text means equal trees as far as Describe prints them. Component names are listed
        // in order, so the renderer made from the short fields must come before the BoxCollider,
        // as in Full.
        Assert.Equal(Describe(full), Describe(brief));
        // The fixed values below catch a mistake that both forms share, which comparing them with
        // each other would not show.
        var cat = brief.Find("Cat")!;
        Assert.Equal((new Vector3(1.5f, -2, 0), new Vector3(0.5f, 0.5f, 1)), (cat.Transform.LocalPosition, cat.Transform.LocalScale));
        Assert.Equal("art/levels/level_07/cat.svg", cat.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        var tick = brief.Find("Tick")!.GetComponent<SpriteRenderer>()!;
        // The picture comes from Shell and the order from the level, so the short field changed
        // the inherited renderer without replacing it.
        Assert.Equal(("art/ui/tick.svg", 31), (tick.Sprite!.Path, tick.Order));
    }

    /// <summary>
    /// Stating a field in both forms is an error even when the values agree, as with the two equal
    /// positions in the first row. There the long form's place is reported, and in the second row
    /// the components list. The third row names a picture that does not exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Cat", "position": [1, 2], "transform": { "position": [1, 2] } }""", "$.children[0].transform.position: expected \"position\" once")]
    [InlineData("""{ "name": "Cat", "sprite": "cat.svg", "components": [{ "type": "SpriteRenderer", "sprite": "cat.svg" }] }""", "$.children[0].components: expected one SpriteRenderer")]
    [InlineData("""{ "name": "Cat", "sprite": "dog.svg" }""", "$.children[0].sprite: expected a sprite")]
    public void A_short_field_written_twice_or_wrong_is_named_where_it_was_written(string cat, string message)
    {
        // This level has no base, so the child is the first in the document and its errors start
        // at $.children[0].
        var error = Assert.Throws<TemplateError>(() => Load($$"""{ "name": "Level_7", "art": "art/levels/level_07", "children": [{{cat}}] }"""));

        Assert.True(error.All.Any(e => e.Message.Contains(message, StringComparison.Ordinal)), string.Join("\n", error.All.Select(e => e.Message)));
    }

    /// <summary>
    /// The rows are a trailing slash, a folder that does not start with art/, and a path that
    /// climbs out with "..".
    /// </summary>
    [Theory]
    [InlineData("art/levels/level_07/")]
    [InlineData("levels/level_07")]
    [InlineData("art/../secrets")]
    public void An_art_folder_outside_the_art_or_badly_written_is_refused(string folder)
    {
        var error = Assert.Throws<TemplateError>(() => Load($$"""{ "name": "Level_7", "art": "{{folder}}", "children": [{ "name": "Cat", "sprite": "cat.svg" }] }"""));

        // The search covers the whole list, so further errors, such as one for the child's sprite,
        // do not matter.
        Assert.Contains(error.All, e => e.Message.Contains("$.art: expected the folder of the document's pictures", StringComparison.Ordinal));
    }

    private SceneObject Load(string json) => TemplateLoader.Load(json, "levels/Level_7.json", _assets);

    // Every object's name, state, transform, renderer and the clip keys, one line each.
    private static string Describe(SceneObject root)
    {
        var lines = new List<string>();
        // Visits an object before its children and the children in sibling order, so a changed
        // order changes the text.
        void Walk(SceneObject o)
        {
            var t = o.Transform;
            var r = o.GetComponent<SpriteRenderer>();
            // Only what is printed here is compared, so a new short field needs a place in this
            // line. Without a renderer the last four values are left blank.
            lines.Add($"{o.Name} {o.ActiveSelf} {t.LocalPosition} {t.LocalEulerAngles} {t.LocalScale} {string.Join(",", o.Components.Select(c => c.GetType().Name))} {r?.Sprite?.Path} {r?.Order} {r?.Size} {r?.FlipX}");
            // An object without a ClipPlayer makes the whole chain null, and the empty list then
            // skips the loop.
            foreach (var track in o.GetComponent<ClipPlayer>()?.Clips.SelectMany(c => c.Tracks) ?? [])
            {
                // Both the value and the picture of a key are printed, because a Sprite track such
                // as Cat's carries a picture instead of a vector.
                lines.Add($"  {track.Path} {track.Property} {string.Join(" ", track.Keys.Select(k => $"{k.Time}:{k.Value}:{k.Sprite?.Path}"))}");
            }

            foreach (var child in t.Children)
            {
                Walk(child.Object);
            }
        }

        Walk(root);
        return string.Join("\n", lines);
    }
}

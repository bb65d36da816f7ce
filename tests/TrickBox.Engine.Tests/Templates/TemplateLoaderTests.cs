/*
 * Checks how template JSON becomes a tree of scene objects and how mistakes in it are reported.
 * The first test loads one document that sets many kinds of field and compares each result, using
 * a small image and sound written to a temporary folder by the constructor. The remaining tests
 * feed in broken JSON and examine the TemplateError that is thrown: its file, JSON path, expected
 * text and full list of errors. The folder is created anew for each test case and removed by
 * Dispose.
 */
using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Templates;

public sealed class TemplateLoaderTests : IDisposable
{
    /// <summary>
    /// Several notations are mixed on purpose: two- and three-number vectors, references as plain
    /// paths, as "." for the owning object and as objects with "ref" and "component", and callbacks
    /// both with and without a component.
    /// </summary>
    private const string Level = """
        {
          "name": "Level07",
          "transform": { "position": [0, 1], "scale": [2, 2, 1] },
          "components": [
            {
              "type": "ProbeLevel",
              "speed": 2.5,
              "title": "Which is heavier?",
              "target": "Display/Glass",
              "anchor": ".",
              "glass": { "ref": "Display/Glass", "component": "ProbeSprite" },
              "anyPart": { "ref": "Display/Glass", "component": "ProbeCollider" },
              "winSound": "audio/win.wav",
              "steps": ["Display", "Display/Glass"],
              "counts": [1, 2, 3],
              "slots": [{ "target": "Display", "offset": [1, 2, 3] }],
              "onWin": [
                { "target": ".", "component": "ProbeLevel", "method": "Score", "arg": 3 },
                { "target": "Display", "method": "SetActive", "arg": false }
              ],
              "clips": [
                { "name": "win", "length": 1.5, "loop": true, "keys": [{ "time": 0, "value": [0, 0] }, { "time": 1.5, "value": [0, 2, 1] }] }
              ]
            }
          ],
          "children": [
            {
              "name": "Display",
              "active": false,
              "children": [
                {
                  "name": "Glass",
                  "transform": { "euler": [0, 0, 45] },
                  "components": [
                    { "type": "ProbeSprite", "sprite": "art/glass.svg", "color": "#FF000080", "order": 3, "size": [1.5, 2] },
                    { "type": "ProbeCollider", "shape": "Circle", "isTrigger": true, "offset": [0.5, -0.5], "radius": 0.25 }
                  ]
                }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly TempFolder _content = new();
    private readonly AssetStore _assets;

    public TemplateLoaderTests()
    {
        // The 240 by 120 view box is what the WorldSize assertion rests on: at 100 units to one
        // world unit it gives 2.4 by 1.2.
        _content.Write("art/glass.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 240 120"><rect width="240" height="120"/></svg>""");
        // 4000 samples at 8000 per second last 0.5 seconds, the length asserted for WinSound.
        _content.Write("audio/win.wav", Wav.Make(sampleRate: 8000, samples: 4000));
        _assets = AssetStore.FromFolder(_content.Path);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_kind_of_field_is_set_by_name()
    {
        var root = TemplateLoader.Load(Level, "levels/Level07.json", _assets);

        // Loading alone does not place the tree in a world; that takes an Instantiate call.
        Assert.Null(root.World);
        // The JSON gives only [0, 1], so the missing Z is filled with 0.
        Assert.Equal(new Vector3(0, 1, 0), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), root.Transform.LocalScale);
        var display = Assert.Single(root.Transform.Children).Object;
        Assert.False(display.ActiveSelf);
        // Find walks child names separated by slashes, and here it passes through the inactive
        // Display.
        var glass = root.Find("Display/Glass")!;
        Assert.Equal(45f, glass.Transform.LocalEulerAngles.Z);

        var sprite = glass.GetComponent<ProbeSprite>()!;
        Assert.Equal("art/glass.svg", sprite.Sprite!.Path);
        Assert.Equal(new Vector2(2.4f, 1.2f), sprite.Sprite.WorldSize);
        Assert.Equal(Color.Parse("#FF000080"), sprite.Color);
        Assert.Equal(3, sprite.Order);
        // Size is a public field, whereas Order and Color are properties; both kinds can be set
        // from JSON.
        Assert.Equal(new Vector2(1.5f, 2f), sprite.Size);

        var collider = glass.GetComponent<ProbeCollider>()!;
        Assert.Equal((ProbeShape.Circle, true, new Vector2(0.5f, -0.5f), 0.25), (collider.Shape, collider.IsTrigger, collider.Offset, collider.Radius));

        var level = root.GetComponent<ProbeLevel>()!;
        Assert.Equal(2.5f, level.Speed);
        Assert.Equal("Which is heavier?", level.Title);
        // The three assertions from here start from path text; the type of the member decides
        // whether the object itself, its Transform or a matching component is stored.
        Assert.Same(glass, level.Target);
        Assert.Same(root.Transform, level.Anchor);
        Assert.Same(sprite, level.Glass);
        // AnyPart is declared as Component, which does not say which one is meant, so the JSON
        // names ProbeCollider explicitly.
        Assert.Same(collider, level.AnyPart);
        Assert.Equal(0.5f, level.WinSound!.Length, 3);
        Assert.Equal([display, glass], level.Steps);
        Assert.Equal([1, 2, 3], level.Counts);
        Assert.Same(display, Assert.Single(level.Slots).Target);

        var clip = Assert.Single(level.Clips);
        Assert.Equal(("win", 1.5f, true), (clip.Name, clip.Length, clip.Loop));
        // ProbeKey has no setters, so its values go in through the constructor; records compare by
        // value, which lets whole keys be compared.
        Assert.Equal([new ProbeKey(0, Vector3.Zero), new ProbeKey(1.5f, new Vector3(0, 2, 1))], clip.Keys);

        Assert.Equal(2, level.OnWin.Count);
        // The argument 3 arrives as the double 3.0; a boxed integer 3 would not be equal to it.
        Assert.Equal(new CallbackEntry(root, "ProbeLevel", "Score", 3.0), level.OnWin.Entries[0]);
        // An entry without a component gets an empty component name, and its method is then one of
        // the scene object itself.
        Assert.Equal(new CallbackEntry(display, "", "SetActive", false), level.OnWin.Entries[1]);
    }

    /// <summary>
    /// Each row holds the JSON of one component, the path the error must carry and a fragment its
    /// message must contain. The paths all begin with $.children[0].components[0] because the test
    /// places the component there. Misspelt and wrongly cased keys are separate cases, since a key
    /// that differs only in case gets the camelCase spelling as its hint.
    /// </summary>
    public static TheoryData<string, string, string> BadData => new()
    {
        { """{"type":"ProbeCollider","radius":"big"}""", "$.children[0].components[0].radius", "expected a number, found the string \"big\"" },
        { """{"type":"ProbeCollider","radus":1}""", "$.children[0].components[0].radus", "expected a field of ProbeCollider (one of: isTrigger, offset, radius, shape)" },
        { """{"type":"ProbeCollider","Radius":1}""", "$.children[0].components[0].Radius", "expected the camelCase key \"radius\"" },
        { """{"type":"ProbeSprite","Order":1}""", "$.children[0].components[0].Order", "expected the camelCase key \"order\"" },
        { """{"type":"ProbeColider"}""", "$.children[0].components[0].type", "no component type is called \"ProbeColider\"" },
        { """{"type":"ProbeCollider","shape":"Triangle"}""", "$.children[0].components[0].shape", "expected one of: Box, Circle" },
        { """{"type":"ProbeSprite","order":1.5}""", "$.children[0].components[0].order", "expected a whole number, found the number 1.5" },
        { """{"type":"ProbeSprite","color":"red"}""", "$.children[0].components[0].color", "expected a colour \"#RRGGBBAA\"" },
        { """{"type":"ProbeSprite","size":[1]}""", "$.children[0].components[0].size", "expected an array of 2 numbers" },
        { """{"type":"ProbeSprite","sprite":"art/missing.svg"}""", "$.children[0].components[0].sprite", "no such file" },
        { """{"type":"ProbeSprite","sprite":"../secret.svg"}""", "$.children[0].components[0].sprite", "refused" },
        { """{"type":"ProbeLevel","target":"Part/Nope"}""", "$.children[0].components[0].target", "\"Part\" has no child \"Nope\"" },
        { """{"type":"ProbeLevel","glass":"Part"}""", "$.children[0].components[0].glass", "expected an object with a ProbeSprite" },
        { """{"type":"ProbeLevel","target":"Twin"}""", "$.children[0].components[0].target", "has 2 children called \"Twin\"" },
        { """{"type":"ProbeLevel","onWin":[{"target":"Part","component":"ProbeLevel","method":"Loose"}]}""", "$.children[0].components[0].onWin[0].method", "expected a public method of ProbeLevel taking no argument" },
        { """{"type":"ProbeLevel","onWin":[{"target":"Part","component":"ProbeSprite","method":"Win"}]}""", "$.children[0].components[0].onWin[0].component", "a component that \"Part\" has (ProbeLevel)" },
        { """{"type":"ProbeLevel","clips":[{"name":"a","lenght":1}]}""", "$.children[0].components[0].clips[0].lenght", "expected a field of ProbeClip" },
        { """{"type":"ProbeLevel","clips":[{"keys":[{"time":1}]}]}""", "$.children[0].components[0].clips[0].keys[0]", "expected an object with the fields Time, Value" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_data_names_the_file_the_path_and_what_was_expected(string component, string path, string expected)
    {
        // Two dollar signs make {{component}} the placeholder and leave single braces as plain
        // JSON. The tested component is the only one on Part, so a reference to Part can find
        // nothing but that type, and the two Twins make a path by that name ambiguous.
        var json = $$"""
            {
              "name": "Root",
              "children": [
                { "name": "Part", "components": [ {{component}} ] },
                { "name": "Twin" }, { "name": "Twin" }
              ]
            }
            """;

        var error = Assert.Throws<TemplateError>(() => TemplateLoader.Load(json, "levels/Bad.json", _assets));

        Assert.Equal("levels/Bad.json", error.File);
        Assert.Equal(path, error.JsonPath);
        // The message has a fixed shape of file, path and then what was expected, so the fragment
        // in each row is looked for separately.
        Assert.StartsWith($"levels/Bad.json: {path}: expected ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // One mistake must give exactly one error, with no follow-on errors from the same spot.
        Assert.Single(error.All);
    }

    [Theory]
    [InlineData("""{"name":"A","chidren":[]}""", "$.chidren", "one of the fields name, active, transform, components, children")]
    [InlineData("""{"children":[]}""", "$.name", "a non-empty string")]
    [InlineData("""{"name":"A","transform":{"position":[1,"x"]}}""", "$.transform.position[1]", "a number")]
    [InlineData("""{"name":"A","active":"yes"}""", "$.active", "true or false")]
    [InlineData("""{"name":"A","children":[{"name":"B"},]""", "$", "valid JSON")]
    [InlineData("[]", "$", "an object with a \"name\"")]
    public void Bad_structure_is_reported(string json, string path, string expected)
    {
        // These mistakes lie in the object structure, not in a component. Text that is not valid
        // JSON, or whose top level is not an object, is reported at the root path "$".
        var error = Assert.Throws<TemplateError>(() => TemplateLoader.Load(json, "scenes/Main.json", _assets));
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(expected, error.Expected, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_error_of_a_file_is_collected()
    {
        // There are three mistakes in two objects: radius and shape on A, and an unknown component
        // type on B.
        var json = """
            { "name": "A", "components": [ { "type": "ProbeCollider", "radius": "x", "shape": 3 } ],
              "children": [ { "name": "B", "components": [ { "type": "Nothing" } ] } ] }
            """;

        var error = Assert.Throws<TemplateError>(() => TemplateLoader.Load(json, "levels/A.json"));

        // Sorting the paths ordinally keeps the check independent of the order in which errors are
        // found; "children" sorts before "components" because h comes before o.
        Assert.Equal(
            ["$.children[0].components[0].type", "$.components[0].radius", "$.components[0].shape"],
            error.All.Select(e => e.JsonPath).Order(StringComparer.Ordinal));
        // The message describes one error and counts the others, so three errors end in "2 more".
        Assert.EndsWith("(and 2 more)", error.Message, StringComparison.Ordinal);
    }
}

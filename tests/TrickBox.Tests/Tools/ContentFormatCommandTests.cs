/*
 * Exercises the convert, make-base and format commands on a small content folder built from the
 * two JSON texts below. The constructor writes the base and the picture, and a test adds the
 * levels it needs before it runs a command. Results are checked as exact text where the layout
 * matters, and as tree dumps where only the meaning does. TemplateLoader reads a level,
 * ConvertCommand.DumpCopy turns it into text, and TreeDump.FirstDifference compares two such
 * texts.
 */
using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;
using TrickBox.Tests.Support;
using TrickBox.Tools;

namespace TrickBox.Tests.Tools;

public sealed class ContentFormatCommandTests : IDisposable
{
    /// <summary>
    /// OldLevel is measured against this base: equal values can be left out of the converted page,
    /// the Tick position differs, and Hand is the child the level lacks.
    /// </summary>
    private const string Shell = """
        {
          "name": "Shell",
          "components": [{ "type": "LevelBase", "introTime": 0.9, "winAnim": "win", "tickObject": "Tick", "endLevelScale": [0.5, 0.5, 1] }],
          "children": [
            { "name": "Display", "children": [{ "name": "Background", "components": [{ "type": "SpriteRenderer", "order": -10 }] }] },
            { "name": "Tick", "active": false, "transform": { "position": [3, 3] } },
            { "name": "Hand", "active": false }
          ]
        }
        """;

    // Written the old way: mixed key casing, float noise, the whole shell spelt out, one shell child gone.
    private const string OldLevel = """
        {
          "name": "Level_1",
          "components": [
            { "type": "HoldLevel", "mainCore": "Multicore", "IntroTime": 0.9, "winAnim": "win", "tickObject": "Tick", "endLevelScale": [0.5, 0.5, 1], "timeToHold": 2.0 }
          ],
          "children": [
            { "name": "Extra", "transform": { "position": [-3.6999999999999997, 1, 0] } },
            { "name": "Display", "children": [
              { "name": "Background", "components": [{ "type": "SpriteRenderer", "Sprite": "art/bg.svg", "Order": -10 }] },
              { "name": "Cat", "components": [{ "type": "ClipPlayer", "Clips": [{ "Name": "win", "Tracks": [{ "Path": "", "Property": "RotationZ", "Keys": [{ "Time": 0, "Value": 5 }] }] }] }] }
            ] },
            { "name": "Tick", "active": false, "transform": { "position": [1, 2, 0] } }
          ]
        }
        """;

    private readonly TempFolder _content = new();

    /// <summary>
    /// Both files must exist before a test body runs, since convert is given Shell by name and
    /// OldLevel's background points at the picture.
    /// </summary>
    public ContentFormatCommandTests()
    {
        _content.Write("bases/Shell.json", Shell);
        _content.Write("art/bg.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1080 1920"/>""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void An_old_level_becomes_a_page_on_its_base_that_makes_the_same_tree()
    {
        var file = _content.Write("levels/Level_1.json", OldLevel);
        // Receives the level as it was before conversion. The file itself is overwritten, so this
        // copy is the source of the "before" tree.
        using var old = new TempFolder();

        Assert.Equal(0, Run("convert", "--content", _content.Path, "--base", "Shell", "--keep-old", old.Path));

        var converted = File.ReadAllText(file);
        Assert.StartsWith("{\n  \"base\": \"Shell\", \"name\": \"Level_1\",", converted, StringComparison.Ordinal);
        // The base has no Extra, so the page has to say where it goes: ahead of Display, as in the
        // old level. The noisy -3.6999999999999997 comes out as -3.7.
        Assert.Contains("""{ "name": "Extra", "before": "Display", "transform": { "position": [-3.7, 1, 0] } }""", converted, StringComparison.Ordinal);
        // A child of the base that the old level did not have must be removed by name, or the base
        // would bring it back.
        Assert.Contains("""{ "name": "Hand", "remove": true }""", converted, StringComparison.Ordinal);
        Assert.Contains("""{ "time": 0, "value": 5 }""", converted, StringComparison.Ordinal);
        // The old 0.9 equals the value in the base, so the field is gone in either casing and not
        // just renamed.
        Assert.DoesNotContain("IntroTime", converted, StringComparison.Ordinal);
        Assert.DoesNotContain("\"introTime\"", converted, StringComparison.Ordinal);
        var assets = AssetStore.FromFolder(_content.Path);
        // The old text needs anyCaseKeys because it mixes "IntroTime" with "introTime" styles. The
        // converted text is loaded with it off, which shows that its keys have the exact casing.
        var before = ConvertCommand.DumpCopy(TemplateLoader.Load(File.ReadAllText(Path.Combine(old.Path, "levels/Level_1.json")), "levels/Level_1.json", assets, anyCaseKeys: true), assets);
        var after = ConvertCommand.DumpCopy(TemplateLoader.Load(converted, "levels/Level_1.json", assets, anyCaseKeys: false), assets);
        Assert.Null(TreeDump.FirstDifference(before, after));
        // Guards the comparison above: the dump does hold component values, here one that the
        // level has and the base does not.
        Assert.Contains("timeToHold = 2", after, StringComparison.Ordinal);

        // A second conversion has to leave a page that already stands on its base exactly as it
        // is.
        Assert.Equal(0, Run("convert", "--content", _content.Path, "--base", "Shell"));
        Assert.Equal(converted, File.ReadAllText(file));
        Assert.Equal(0, Run("format", "--content", _content.Path, "--verify"));
    }

    [Fact]
    public void The_base_is_made_from_what_most_levels_share()
    {
        for (var i = 1; i <= 3; i++)
        {
            // The three levels differ in their name and in timeToHold, which becomes 1.5, 2.5 and
            // 3.5. Everything else is shared.
            _content.Write($"levels/Level_{i}.json", OldLevel.Replace("Level_1", $"Level_{i}", StringComparison.Ordinal).Replace("2.0", $"{i}.5", StringComparison.Ordinal));
        }

        Assert.Equal(0, Run("make-base", "--content", _content.Path, "--name", "Made"));

        var made = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_content.Path, "bases/Made.json")))!;
        var behaviour = made["components"]![0]!;
        Assert.Equal(("Made", "HoldLevel", "win"), ((string?)made["name"], (string?)behaviour["type"], (string?)behaviour["winAnim"]));
        // No two levels agree on this value, so it stays out of the base. The conversion below
        // shows that level 2 still states its own 2.5.
        Assert.Null(behaviour["timeToHold"]);
        Assert.Equal(["Extra", "Display", "Tick"], made["children"]!.AsArray().Select(c => (string?)c!["name"]));
        Assert.Equal(0, Run("convert", "--content", _content.Path, "--base", "Made"));
        Assert.Contains("\"timeToHold\": 2.5", File.ReadAllText(Path.Combine(_content.Path, "levels/Level_2.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// A control for the first test, whose Assert.Null would prove nothing if the comparison missed
    /// a changed field. One letter is taken out of winAnim and the difference has to show the new
    /// value.
    /// </summary>
    [Fact]
    public void The_tree_comparison_sees_a_changed_value()
    {
        var assets = AssetStore.FromFolder(_content.Path);
        var level = OldLevel.Replace("\"winAnim\": \"win\"", "\"winAnim\": \"wn\"", StringComparison.Ordinal);

        var before = ConvertCommand.DumpCopy(TemplateLoader.Load(OldLevel, "levels/L.json", assets, anyCaseKeys: true), assets);
        var after = ConvertCommand.DumpCopy(TemplateLoader.Load(level, "levels/L.json", assets, anyCaseKeys: true), assets);

        Assert.Contains("winAnim = \"wn\"", TreeDump.FirstDifference(before, after), StringComparison.Ordinal);
    }

    [Fact]
    public void The_formatter_lays_out_files_and_verify_names_the_ones_that_are_not()
    {
        // One file is valid JSON in the wrong layout and the other holds a comment, so the verify
        // run has to report two different kinds of error and return 1.
        var file = _content.Write("levels/L.json", "{\"name\":\"L\",\"transform\":{\"position\":[\n1,\n2]}}");
        _content.Write("scenes/Commented.json", "{ \"name\": \"S\" // a note\n}");
        var errors = new StringWriter();

        Assert.Equal(1, TrickBox.Tools.Program.Run(["format", "--content", _content.Path, "--verify"], TextWriter.Null, errors));
        Assert.Contains("levels/L.json: not in the layout of the formatter", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("scenes/Commented.json: $: expected JSON without comments", errors.ToString(), StringComparison.Ordinal);

        // The commented file is an error for the formatter, so it has to go before a run that is
        // expected to return 0.
        File.Delete(Path.Combine(_content.Path, "scenes/Commented.json"));
        Assert.Equal(0, Run("format", "--content", _content.Path));
        // The expected text fixes the layout: the outer object is broken over lines, the short
        // inner one stays on a single line, and the file ends with a newline.
        Assert.Equal("{\n  \"name\": \"L\",\n  \"transform\": { \"position\": [1, 2] }\n}\n", File.ReadAllText(file));
        Assert.Equal(0, Run("format", "--content", _content.Path, "--verify"));
    }

    private static int Run(params string[] args) => TrickBox.Tools.Program.Run(args, TextWriter.Null, TextWriter.Null);
}

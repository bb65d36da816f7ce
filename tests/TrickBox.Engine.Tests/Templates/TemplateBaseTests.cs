/*
 * Checks how TemplateLoader joins a JSON level with the base it names: which values are inherited,
 * how children are merged, moved and removed, and what an error says. The constructor writes a
 * small Shell base and one picture into a temporary content folder and opens an AssetStore on it.
 * Tests that need other bases write them to the same folder before loading. The level itself is
 * passed as text, mostly through Load, and the test then inspects either the resulting object tree
 * or the TemplateError.
 */
using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Templates;

/// <summary>
/// xUnit makes a new instance for each test case, theory rows included, so each has its own folder
/// and an unchanged Shell. That is why one test can overwrite bases/Shell.json without disturbing
/// the others.
/// </summary>
public sealed class TemplateBaseTests : IDisposable
{
    /// <summary>
    /// ProbeShellBehaviour is abstract, so a level on this shell has to name a concrete subclass
    /// such as ProbeShellLevel, which then takes over title, speed and the tick reference. The
    /// tests below rely on these values: speed 2, order 31, Tick at scale 2 and inactive, and the
    /// child order Display, Question, Tick, Hand.
    /// </summary>
    private const string Shell = """
        {
          "name": "Shell",
          "components": [{ "type": "ProbeShellBehaviour", "title": "?", "speed": 2, "tick": "Tick" }],
          "children": [
            { "name": "Display", "children": [{ "name": "Background", "components": [{ "type": "ProbeSprite", "order": -10 }] }] },
            { "name": "Question", "children": [{ "name": "Text", "components": [{ "type": "ProbeSprite", "order": 31 }] }] },
            { "name": "Tick", "active": false, "transform": { "position": [3, 3], "scale": [2, 2] } },
            { "name": "Hand", "active": false }
          ]
        }
        """;

    private readonly TempFolder _content = new();
    private readonly AssetStore _assets;

    public TemplateBaseTests()
    {
        _content.Write("bases/Shell.json", Shell);
        _content.Write("art/cat.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"/>""");
        // The store is opened before a test writes its own bases, and those must still be found,
        // so a base has to be looked up when a level is loaded.
        _assets = AssetStore.FromFolder(_content.Path);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_level_inherits_the_shell_and_states_only_what_differs()
    {
        // Each entry tries a different merge rule: a subclass in place of the base's component, an
        // override by path, a child added inside an inherited one, a partly changed transform, a
        // removal and an insertion.
        var level = Load("""
            {
              "base": "Shell",
              "name": "Level_9",
              "components": [{ "type": "ProbeShellLevel", "title": "Feed the cat!", "taps": 3 }],
              "overrides": { "Question/Text": { "components": [{ "type": "ProbeSprite", "order": 40 }] } },
              "children": [
                { "name": "Display", "children": [{ "name": "Cat", "components": [{ "type": "ProbeSprite", "sprite": "art/cat.svg" }] }] },
                { "name": "Tick", "transform": { "position": [1, 2] } },
                { "name": "Hand", "remove": true },
                { "name": "Border", "before": "Question" }
              ]
            }
            """);

        Assert.Equal("Level_9", level.Name);
        // Single proves that the level's ProbeShellLevel merged with the shell's
        // ProbeShellBehaviour instead of being added beside it. Speed 2 comes from the shell,
        // title and taps from the level.
        var behaviour = Assert.IsType<ProbeShellLevel>(Assert.Single(level.Components));
        Assert.Equal(("Feed the cat!", 2f, 3), (behaviour.title, behaviour.speed, behaviour.taps));
        // Hand is gone and Border sits just before Question, which shifts Question to index 2 and
        // Tick to index 3 for the lookups below.
        Assert.Equal(["Display", "Border", "Question", "Tick"], level.Transform.Children.Select(c => c.Object.Name));
        var tick = level.Transform.Children[3].Object;
        // The path "Tick" was written in the shell, yet it must lead to the object in the finished
        // level, not to a separate copy.
        Assert.Same(tick, behaviour.tick);
        Assert.False(tick.ActiveSelf);
        // The level states only a position, so the shell's scale survives. Two numbers are enough
        // for either: z becomes 0 in a position and 1 in a scale.
        Assert.Equal((new Vector3(1, 2, 0), new Vector3(2, 2, 1)), (tick.Transform.LocalPosition, tick.Transform.LocalScale));
        var display = level.Transform.Children[0].Object;
        Assert.Equal(["Background", "Cat"], display.Transform.Children.Select(c => c.Object.Name));
        var text = level.Transform.Children[2].Object.Transform.Children[0].Object;
        Assert.Equal(40, text.GetComponent<ProbeSprite>()!.Order);
    }

    [Fact]
    public void A_child_goes_after_the_sibling_its_after_names_and_a_base_child_moves_there()
    {
        // The entries apply in turn. Display moves behind Tick, giving Question, Tick, Display,
        // Hand; Cat then follows Display at its new place, and Dog follows Hand at the end.
        var level = Load("""
            {
              "base": "Shell",
              "name": "L",
              "components": [{ "type": "ProbeShellLevel" }],
              "children": [{ "name": "Display", "after": "Tick" }, { "name": "Cat", "after": "Display" }, { "name": "Dog", "after": "Hand" }]
            }
            """);

        Assert.Equal(["Question", "Tick", "Display", "Cat", "Hand", "Dog"], level.Transform.Children.Select(c => c.Object.Name));
        // Moving an inherited child must keep what is below it, so Background is still there.
        Assert.Equal(["Background"], level.Find("Display")!.Transform.Children.Select(c => c.Object.Name));
    }

    [Fact]
    public void Bases_stack_and_a_later_field_wins()
    {
        // This middle base restates only speed, so 9 replaces the shell's 2, while the four
        // children have to pass through both layers to reach the level.
        _content.Write("bases/FastShell.json", """{ "base": "Shell", "name": "FastShell", "components": [{ "type": "ProbeShellBehaviour", "speed": 9 }] }""");

        var level = Load("""{ "base": "FastShell", "name": "L", "components": [{ "type": "ProbeShellLevel", "title": "!" }] }""");

        var behaviour = level.GetComponent<ProbeShellLevel>()!;
        Assert.Equal(("!", 9f), (behaviour.title, behaviour.speed));
        Assert.Equal(4, level.Transform.Children.Count);
    }

    /// <summary>
    /// The start of a message tells where the mistake is. A bad base key is reported against the
    /// level alone, a mistake in the level adds "(base Shell)", and a mistake left in the shell
    /// names bases/Shell.json first. The last row gives no concrete component, so the shell's
    /// abstract type remains and the shell is blamed.
    /// </summary>
    [Theory]
    [InlineData("""{ "base": "Nowhere", "name": "L" }""", "levels/L.json: $.base: expected the key of a file in bases/")]
    [InlineData("""{ "base": "../x", "name": "L" }""", "levels/L.json: $.base: expected the key of a file in bases/ (letters, digits, '_' and '-'), found the string \"../x\"")]
    [InlineData("""{ "base": "Shell", "name": "L", "children": [{ "name": "Ghost", "remove": true }] }""", "levels/L.json (base Shell): $.children[0].name: expected the name of a child of the base, to remove, found the string \"Ghost\"")]
    [InlineData("""{ "base": "Shell", "name": "L", "children": [{ "name": "X", "before": "Nope" }] }""", "levels/L.json (base Shell): $.children[0].before: expected the name of one sibling to go before, found the string \"Nope\"")]
    [InlineData("""{ "base": "Shell", "name": "L", "overrides": { "Display/Cat": {} } }""", "levels/L.json (base Shell): $.overrides[\"Display/Cat\"]: expected the path of an object of the base, found \"Display/Cat\" (\"Display\" has no child \"Cat\")")]
    [InlineData("""{ "base": "Shell", "name": "L", "components": [{ "type": "ProbeShellLevel", "taps": "many" }] }""", "levels/L.json (base Shell): $.components[0].taps: expected a whole number, found the string \"many\"")]
    [InlineData("""{ "base": "Shell", "name": "L", "components": [{ "type": "ProbeShellLevel", "tick": "Hand" }], "children": [{ "name": "Hand", "remove": true }] }""", "levels/L.json (base Shell): $.components[0].tick: expected the path of an object")]
    [InlineData("""{ "base": "Shell", "name": "L" }""", "bases/Shell.json (base of levels/L.json): $.components[0].type: expected the name of a component type, found \"ProbeShellBehaviour\" (\"ProbeShellBehaviour\" is abstract")]
    public void Mistakes_name_the_file_the_base_and_the_place(string level, string message)
    {
        var error = Assert.Throws<TemplateError>(() => Load(level));

        // One load can report several errors, so a match anywhere in the list is enough, and only
        // the beginning has to agree. On failure the whole list is printed.
        Assert.True(error.All.Any(e => e.Message.StartsWith(message, StringComparison.Ordinal)), string.Join("\n", error.All.Select(e => e.Message)));
    }

    [Fact]
    public void An_error_in_the_base_names_the_base_file_and_its_level()
    {
        // The replacement depends on the exact text "speed": 2 in Shell. If that is reworded,
        // nothing is replaced, the level loads and the test fails for want of an error.
        _content.Write("bases/Shell.json", Shell.Replace("\"speed\": 2", "\"speed\": \"fast\"", StringComparison.Ordinal));

        var error = Assert.Throws<TemplateError>(() => Load("""{ "base": "Shell", "name": "L", "components": [{ "type": "ProbeShellLevel" }] }"""));

        Assert.Equal("bases/Shell.json (base of levels/L.json): $.components[0].speed: expected a number, found the string \"fast\"", error.Message);
    }

    [Fact]
    public void A_base_that_stands_on_itself_is_refused()
    {
        // The loop lies in the base, not in the level, so the loader has to notice it while
        // following the chain of bases.
        _content.Write("bases/Loop.json", """{ "base": "Loop", "name": "Loop" }""");

        var error = Assert.Throws<TemplateError>(() => Load("""{ "base": "Loop", "name": "L" }"""));

        Assert.Contains("expected a base that does not stand on itself", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A key with a folder picks a document from scenes/ or levels/, while a plain key such as
    /// "Shell" means bases/. The second argument is the name the variant is loaded under.
    /// </summary>
    [Theory]
    [InlineData("scenes/Main", "scenes/Variant.json")]
    [InlineData("levels/Level_9", "levels/Level_9b.json")]
    public void A_scene_or_a_level_stands_on_a_whole_scene_or_level_and_changes_one_thing(string baseKey, string file)
    {
        // This document itself stands on Shell, so the variant rests on two layers. Cat exists
        // only in this one, which shows that an override can reach an object added halfway up.
        _content.Write(baseKey + ".json", """
            {
              "base": "Shell",
              "name": "Shipped",
              "components": [{ "type": "ProbeShellLevel", "title": "Feed the cat!", "taps": 3 }],
              "children": [{ "name": "Display", "children": [{ "name": "Cat", "transform": { "position": [4, 4] } }] }]
            }
            """);

        // With two dollar signs only double braces insert a value, so the closing braces at the
        // end must stay separated by spaces.
        var variant = TemplateLoader.Load($$"""
            { "base": "{{baseKey}}", "name": "Variant", "overrides": { "Display/Cat": { "transform": { "position": [-4, 4] } } } }
            """, file, _assets);

        var behaviour = Assert.IsType<ProbeShellLevel>(Assert.Single(variant.Components));
        Assert.Equal(("Feed the cat!", 2f, 3), (behaviour.title, behaviour.speed, behaviour.taps));
        Assert.Equal(["Display", "Question", "Tick", "Hand"], variant.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal(new Vector3(-4, 4, 0), variant.Find("Display/Cat")!.Transform.LocalPosition);
    }

    /// <summary>
    /// The rows are a folder that holds no bases, a path that climbs out with "..", and a folder
    /// with no file name after it.
    /// </summary>
    [Theory]
    [InlineData("art/Shell")]
    [InlineData("scenes/../Shell")]
    [InlineData("scenes/")]
    public void A_base_outside_bases_scenes_and_levels_is_refused(string baseKey)
    {
        var error = Assert.Throws<TemplateError>(() => Load($$"""{ "base": "{{baseKey}}", "name": "L" }"""));

        Assert.StartsWith("levels/L.json: $.base: expected the key of a file in bases/", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// No levels/L.json is written to disk; the name only tells the loader what to call the text in
    /// its errors.
    /// </summary>
    private SceneObject Load(string json) => TemplateLoader.Load(json, "levels/L.json", _assets);
}

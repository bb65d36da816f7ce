/*
 * Loads one-component level templates based on LevelShell and checks what they get without writing
 * it: the mechanic, the wiring of the event after a win and the tutorial hand. The mechanic is
 * read from the loaded template itself. The other two are read from a level instantiated in a
 * world, because there the references must point at that level's own objects.
 */
using TrickBox.Engine.Assets;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Content;

/// <summary>What the shipped level shell and a behaviour's type give a level that does not say it.</summary>
public sealed class ShellDefaultsTests
{
    /// <summary>
    /// DrawLevel and HoldLevel both give Multicore, so the core alone does not tell those two
    /// behaviours apart.
    /// </summary>
    [Theory]
    [InlineData("DragLevel", CoreLoop.Drag)]
    [InlineData("EraseLevel", CoreLoop.Erase)]
    [InlineData("MagnifyingLevel", CoreLoop.Magnifying)]
    [InlineData("MultiTouchLevel", CoreLoop.Multitouch)]
    [InlineData("ScaleLevel", CoreLoop.Scale)]
    [InlineData("DrawLevel", CoreLoop.Multicore)]
    [InlineData("HoldLevel", CoreLoop.Multicore)]
    public void A_level_behaviour_is_of_its_own_mechanic_unless_it_says_otherwise(string type, CoreLoop core)
    {
        var level = Load($$"""{ "base": "LevelShell", "name": "Level_T", "components": [{ "type": "{{type}}" }] }""");

        // Components[0] has to be the behaviour named in the JSON, so this also fails if the shell
        // puts a component of its own in front.
        Assert.Equal(core, Assert.IsAssignableFrom<LevelBase>(level.Components[0]).mainCore);
    }

    [Fact]
    public void A_second_after_the_win_the_shell_shows_the_tick_and_plays_its_sound_on_any_level_behaviour()
    {
        var world = new World(assets: AssetStore.FromFolder(Repository.Content));
        var level = world.Instantiate(Load("""{ "base": "LevelShell", "name": "Level_T", "components": [{ "type": "ScaleLevel" }] }"""));
        var scale = level.GetComponent<ScaleLevel>()!;

        var calls = scale.eventAfterStarWinOneSecond!.Entries;
        // The order is part of the check: the tick is switched on first, then the sound is played.
        // Both targets must be objects of this instance.
        Assert.Equal([(level, "SetTickActiveStatus"), (level.Find("TickSound")!, "Play")], calls.Select(c => (c.Target!, c.Method)));
        Assert.Equal(nameof(AudioSource), calls[1].Component);

        // Raised by hand, so neither a win nor the wait of a second is needed.
        scale.eventAfterStarWinOneSecond.Invoke(world);

        Assert.True(level.Find("Display/Tick")!.ActiveSelf);
    }

    [Theory]
    [InlineData("DragLevel")]
    [InlineData("EraseLevel")]
    [InlineData("MagnifyingLevel")]
    public void A_level_that_names_no_tutorial_hand_shows_the_shells(string type)
    {
        var world = new World(assets: AssetStore.FromFolder(Repository.Content));
        var level = world.Instantiate(Load($$"""{ "base": "LevelShell", "name": "Level_T", "components": [{ "type": "{{type}}" }] }"""));

        // Looked up by name through reflection, so one body serves three behaviour types. A
        // renamed field gives null here and the test throws.
        var hand = (EraserLevelTutorial?)level.Components[0].GetType().GetField("eraserLevelTutorial")!.GetValue(level.Components[0]);
        Assert.Same(level.Find("TutorialHand")!.GetComponent<EraserLevelTutorial>(), hand);
    }

    /// <summary>
    /// Every call opens its own store on the shipped content, apart from the one a test's world
    /// holds.
    /// </summary>
    private static SceneObject Load(string json) =>
        TemplateLoader.Load(json, "levels/Level_T.json", AssetStore.FromFolder(Repository.Content));
}

/*
 * Plays catalogue levels 12 to 16 at their place in the progress, each with a wrong answer and
 * some with the right one too. A test opens a LevelScene, reads positions from the loaded level,
 * sends strokes or taps, then checks the game stage and failCount. A wrong answer must leave the
 * stage Idle and add one fail, while a right one must reach LevelPass. The gestures step the host
 * frame by frame themselves, so the outcome can be checked as soon as they return.
 */
using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsATests
{
    [Fact]
    public void The_word_sun_leaves_the_question_for_the_sky_while_the_grey_cloud_only_flies_home()
    {
        using var scene = LevelScene.OpenAtItsPlace(12);
        var sky = scene.Find("Display/SkySpot").Transform.Position;
        var cloud = scene.Find("Display/Cloud");
        var cloudHome = cloud.Transform.Position;

        scene.Stroke(cloudHome, Vector3.Lerp(cloudHome, sky, 0.5f), sky);
        // The cloud needs time to fly back before its place is compared with the home noted above.
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        Assert.True(Vector3.Distance(cloudHome, cloud.Transform.Position) < 0.01f);

        var word = scene.Find("Question/Word");
        // The same path to the same spot as the cloud took, so only the object carried can explain
        // the different result.
        scene.Stroke(word.Transform.Position, Vector3.Lerp(word.Transform.Position, sky, 0.5f), sky);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.False(word.ActiveSelf);
    }

    [Fact]
    public void A_rub_over_one_corner_of_the_window_leaves_it_dirty()
    {
        using var scene = LevelScene.OpenAtItsPlace(13);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;

        scene.Stroke(new Vector3(box.Min.X + 0.3f, box.Max.Y - 0.3f, 0), new Vector3(box.Min.X + 1.5f, box.Max.Y - 0.3f, 0));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
    }

    [Fact]
    public void Carrying_the_hen_across_the_road_does_not_help_the_chick()
    {
        using var scene = LevelScene.OpenAtItsPlace(14);
        var hen = scene.Find("Display/Hen");
        var home = hen.Transform.Position;
        var egg = scene.Find("Display/Egg").Transform.Position;

        scene.Stroke(home, Vector3.Lerp(home, egg, 0.5f), egg);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        Assert.True(Vector3.Distance(home, hen.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData("Display/Egg4", false)]
    [InlineData("Display/Egg1", false)]
    [InlineData("Display/CrackSpot", true)]
    public void Only_the_lens_over_the_cracked_egg_wins(string spot, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(15);
        var level = scene.Get<MagnifyingLevel>();
        var glass = level.magnifyObject!.Transform;
        // A drag places the glass by its own position, not by its lens, so the lens's offset is
        // taken off the goal. With the lens 1 unit left of the glass, a spot at x = 2 needs the
        // glass at x = 3.
        var lensOffset = level.magnifyObject.refTf!.Position - glass.Position;
        var from = glass.Position;
        var to = scene.Find(spot).Transform.Position - lensOffset;

        scene.Down(from);
        scene.Host.Step(3);
        scene.Move(Vector3.Lerp(from, to, 0.5f));
        scene.Host.Step();
        scene.Move(to);
        scene.Host.Step();
        scene.Up(to);
        scene.Host.Step();

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
    }

    [Fact]
    public void Two_taps_only_knock_on_the_egg_and_three_quick_ones_crack_it()
    {
        using var scene = LevelScene.OpenAtItsPlace(16);
        var egg = scene.Find("Display/KnockGroup/Egg").Transform.Position;

        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        // The pause ends the run of taps: the pair is judged as one fail, not one for each tap,
        // before the three quick taps start.
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);

        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }
}

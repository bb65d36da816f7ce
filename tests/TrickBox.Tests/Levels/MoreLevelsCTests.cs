/*
 * Plays catalogue levels 22 to 26 at their place in the progress, mostly with the wrong answers a
 * player is likely to try. The drag levels are checked for a fair start and for decoys or bad
 * drops that fly home; the knock, erase and lens levels for near misses. GameStage tells whether
 * the level was passed, and failCount whether an attempt was counted as wrong. Some wrong touches
 * must not count at all, so the two are checked separately.
 */
using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsCTests
{
    [Theory]
    [InlineData(22)]
    [InlineData(25)]
    public void Every_draggable_starts_out_of_reach_of_the_target(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DragLevel>();

        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            // From home to target, more than 2.5 units for decoys too, so that no object already
            // lies on the winning spot when the level opens.
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
            Assert.Equal(o.rootTf.Position with { Z = 0 }, o.Transform.Position with { Z = 0 });
        }
    }

    [Theory]
    [InlineData(22, "Display/RainCloud", -3.6f, -3.2f)] // the cloud over the plant pot
    [InlineData(25, "Display/Sun", 0f, -3.2f)] // the sun onto the ice cream
    [InlineData(25, "Display/Sun", 3.0f, -1.0f)] // the sun set down by the horizon
    public void A_draggable_dropped_anywhere_but_its_target_flies_home(int number, string path, float x, float y)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var dragged = scene.Find(path).Transform;
        var home = dragged.Position;
        var to = new Vector3(x, y, 0);

        // The start is read from the level but the drop is a fixed world point, so moving the
        // scenery in the level can make a case miss the thing its note names.
        scene.Stroke(home, Vector3.Lerp(home, to, 0.5f), to);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        Assert.True(Distance(dragged.Position, home) < 0.01f);
    }

    [Fact]
    public void The_knocker_is_only_painted_on_and_one_ring_is_not_enough()
    {
        using var scene = LevelScene.OpenAtItsPlace(23);
        var knocker = scene.Find("Display/Knocker").Transform.Position;
        var bell = scene.Find("Display/BellGroup/Bell").Transform.Position;

        scene.Tap(knocker, 1);
        scene.Tap(knocker, 1);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        // Taps on the painted knocker are not attempts: the count stays at 0, whereas a single
        // ring of the bell below raises it to 1.
        Assert.Equal(0, scene.Level.failCount);

        scene.Tap(bell, 1);
        // The wait lets the lone ring be judged as a fail, so the two rings that follow start a
        // new try.
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);

        scene.Tap(bell, 1);
        scene.Tap(bell, 1);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Rubbing_the_red_cross_or_one_corner_of_the_heap_finds_nothing()
    {
        using var scene = LevelScene.OpenAtItsPlace(24);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;

        // A zigzag of two short strokes across the cross. Its own effect on failCount shows only
        // at the end: the total of 1 after both rubs means that they did not each add a fail.
        scene.Stroke(new Vector3(-3.8f, -4.5f, 0), new Vector3(-2.4f, -4.6f, 0), new Vector3(-3.8f, -4.7f, 0));
        scene.Host.RunFor(0.5f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Stroke(new Vector3(box.Min.X + 0.3f, box.Max.Y - 0.3f, 0), new Vector3(box.Min.X + 1.5f, box.Max.Y - 0.3f, 0));
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
    }

    [Theory]
    [InlineData(-0.5f, 2.7f, false)] // the wavy scribble
    [InlineData(2.6f, 2.5f, false)] // the red doodle
    [InlineData(-0.4f, -1.3f, false)] // the zigzag
    [InlineData(3.0f, -3.36f, true)] // the tiny word in the corner
    public void Only_the_lens_over_the_corner_reads_the_password(float x, float y, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(26);
        var level = scene.Get<MagnifyingLevel>();
        var glass = level.magnifyObject!.Transform;
        var lensOffset = level.magnifyObject.refTf!.Position - glass.Position;
        var from = glass.Position;
        // The row gives the place for the lens, but the drag sets the glass. If the lens sat at
        // (-0.5, 0.8) from the glass, the winning point (3.0, -3.36) would need the glass at (3.5,
        // -4.16).
        var to = new Vector3(x, y, 0) - lensOffset;

        Assert.Equal(MaskInteraction.VisibleInsideMask, scene.Find("Display/PasswordSeen").GetComponent<SpriteRenderer>()!.MaskInteraction);
        // Without this distance the winning row would prove little, as the lens could already be
        // over the password.
        Assert.True(Distance(level.magnifyObject.refTf.Position, level.magnifiTarget!.Position) > 2.5f);

        scene.Down(from);
        // Moves do not steer the glass until it is being dragged, so the press is held for three
        // frames before the finger sets off.
        scene.Host.Step(3);
        scene.Move(Vector3.Lerp(from, to, 0.5f));
        scene.Host.Step();
        scene.Move(to);
        scene.Host.Step();
        scene.Up(to);
        scene.Host.Step();

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
        // The found picture has to follow the result both ways: shown on the win, still hidden
        // after each miss.
        Assert.Equal(wins, scene.Find("Display/PasswordFound").ActiveSelf);
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}

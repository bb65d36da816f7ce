/*
 * Checks the level in which a blanket is rubbed off a picture. Strokes go through LevelScene to an
 * ErasableCover, which keeps a mask of what is erased; the level turns the erased fraction into a
 * whole percentage and judges it when the finger is lifted. Some tests call OnProgress directly to
 * set an exact fraction between press and release, while others rub the cover and read the mask.
 */
using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class EraseLevelTests : IDisposable
{
    private readonly LevelScene _scene = LevelScene.Open(6);

    public void Dispose() => _scene.Dispose();

    private EraseLevel Level => _scene.Get<EraseLevel>();

    private ErasableCover Cover => Level.scratchCard!;

    private Vector3 CoverCentre => Cover.Transform.Position;

    [Theory]
    [InlineData(0.50f, 50, false)]
    [InlineData(0.509f, 50, false)]
    [InlineData(0.51f, 51, true)]
    public void A_stroke_is_judged_at_release_from_the_erased_fraction(float fraction, int percent, bool wins)
    {
        _scene.Down(CoverCentre);
        _scene.Host.Step(2);
        // Called after the press and its frames, so that this value is the one in force at
        // release.
        Level.OnProgress(fraction);
        Assert.Equal(percent, Level.currentProgress);

        _scene.Up(CoverCentre);
        _scene.Host.Step();

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, Level.failCount);
        // A win clears the rest of the cover and a failure restores all of it, so the fraction
        // ends at 1 or 0 and never at the stroke's own value.
        Assert.Equal(wins ? 1f : 0f, Cover.ErasedFraction);
        Assert.Equal(0, Level.currentProgress);
    }

    [Fact]
    public void Rubbing_the_blanket_row_by_row_wins_and_a_short_stroke_brings_it_back()
    {
        var box = Cover.WorldBounds;
        _scene.Stroke(CoverCentre with { X = CoverCentre.X - 0.6f }, CoverCentre with { X = CoverCentre.X + 0.6f });
        Assert.Equal(1, Level.failCount);
        Assert.Equal(0f, Cover.ErasedFraction);

        var rows = new List<Vector3>();
        // Rows lie 0.6 apart from bottom to top. Each runs left to right, so the stroke also
        // crosses back diagonally between rows.
        for (var y = box.Min.Y; y <= box.Max.Y; y += 0.6f)
        {
            rows.Add(new Vector3(box.Min.X, y, 0));
            rows.Add(new Vector3(box.Max.X, y, 0));
        }

        _scene.Stroke([.. rows]);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        // Still 1 from the short stroke before: a win adds no failure.
        Assert.Equal(1, Level.failCount);
    }

    [Fact]
    public void One_fast_swipe_leaves_no_gaps_between_frames()
    {
        var box = Cover.WorldBounds;
        var y = CoverCentre.Y;
        _scene.Down(new Vector3(box.Min.X, y, 0));
        _scene.Host.Step();
        // The whole width is crossed in one frame, so the cover has to join the two finger
        // positions itself.
        _scene.Move(new Vector3(box.Max.X, y, 0));
        _scene.Host.Step();

        // A band as wide as the brush across the whole cover: at least its share of the cover, with no holes.
        var band = 2f * Cover.BrushRadius / box.Size.Y;
        Assert.InRange(Cover.ErasedFraction, band * 0.9f, band * 1.3f);
        var mask = Cover.Mask;
        // The mask is stored row by row, so cell x of the middle row is at row * MaskWidth + x. A
        // value of 255 is erased; two cells at each edge are left out.
        var row = Cover.MaskHeight / 2;
        for (var x = 2; x < Cover.MaskWidth - 2; x++)
        {
            Assert.Equal(255, mask[(row * Cover.MaskWidth) + x]);
        }
    }

    [Fact]
    public void A_stroke_that_erased_nothing_restores_the_cover_without_a_failure()
    {
        var beside = new Vector3(Cover.WorldBounds.Max.X + 0.6f, CoverCentre.Y, 0);

        _scene.Stroke(beside, beside + new Vector3(0, 0.5f, 0));

        // Lifting the finger with nothing erased is not an attempt, whereas a short stroke on the
        // cover counts as a failure.
        Assert.Equal(0, Level.failCount);
        Assert.Equal(0f, Cover.ErasedFraction);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    [Fact]
    public void A_press_outside_the_touch_band_shows_no_eraser_yet_its_release_is_still_judged()
    {
        var below = new Vector3(CoverCentre.X, Level.bottomBorder!.Transform.Position.Y - 0.5f, 0);
        // Brings the hand up first, so that finding it still active later shows the press did not
        // hide it.
        Level.DoTutorial();
        _scene.Down(below);
        _scene.Host.Step(12);
        Assert.False(Level.eraserObjTemplate!.ActiveSelf);
        Assert.True(Level.eraserLevelTutorial!.Object.ActiveSelf);

        // The band only governs the eraser and the hand; 60 percent at release wins even for a
        // press below it.
        Level.OnProgress(0.6f);
        _scene.Up(below);
        _scene.Host.Step();

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void An_in_band_press_on_the_cover_shows_the_eraser_under_the_finger_and_hides_the_hand()
    {
        // The hand has to be showing before the press, or its being hidden afterwards would prove
        // nothing.
        Level.DoTutorial();
        _scene.Down(CoverCentre);
        _scene.Host.Step(3);

        Assert.True(Level.eraserObjTemplate!.ActiveSelf);
        Assert.False(Level.eraserLevelTutorial!.Object.ActiveSelf);
        Assert.True(Level.isErasing);

        _scene.Up(CoverCentre);
        _scene.Host.Step();
        Assert.False(Level.eraserObjTemplate.ActiveSelf);
    }
}

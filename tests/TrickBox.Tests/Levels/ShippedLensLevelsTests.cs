using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped magnifying-glass levels: where the glass starts, what only the lens shows, and the spots that find nothing.</summary>
public sealed class ShippedLensLevelsTests
{
    public static TheoryData<int> LensLevels() => ShippedLevels.LaterOf<MagnifyingLevel>();

    [Theory]
    [MemberData(nameof(LensLevels))]
    public void The_lens_masks_and_the_glass_starts_far_from_the_answer(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MagnifyingLevel>();

        Assert.NotNull(level.magnifyObject!.refTf!.Object.GetComponent<SpriteMask>());
        Assert.True(LevelScene.FlatDistance(level.magnifyObject.refTf.Position, level.magnifiTarget!.Position) > 2.5f);
    }

    [Theory]
    [InlineData(20, "Display/GhostSeen", "Display/GhostFound")]
    [InlineData(26, "Display/PasswordSeen", "Display/PasswordFound")]
    [InlineData(33, "Display/ChameleonSeen", null)]
    [InlineData(40, "Display/FlySeen", null)]
    public void The_answer_shows_only_inside_the_lens_until_it_is_found(int number, string seen, string? found)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);

        Assert.Equal(MaskInteraction.VisibleInsideMask, scene.Find(seen).GetComponent<SpriteRenderer>()!.MaskInteraction);
        if (found is not null)
        {
            Assert.False(scene.Find(found).ActiveSelf);
        }
    }

    [Theory]
    [InlineData(15, "Display/Egg4", false, null)]
    [InlineData(15, "Display/Egg1", false, null)]
    [InlineData(15, "Display/CrackSpot", true, null)] // the cracked egg
    [InlineData(26, "-0.5,2.7", false, "Display/PasswordFound")] // the wavy scribble
    [InlineData(26, "2.6,2.5", false, "Display/PasswordFound")] // the red doodle
    [InlineData(26, "-0.4,-1.3", false, "Display/PasswordFound")] // the zigzag
    [InlineData(26, "3.0,-3.36", true, "Display/PasswordFound")] // the tiny word in the corner
    [InlineData(33, "1.81,-1.27", true, null)] // the eye of the leaf that is a chameleon
    [InlineData(33, "-2.0,0.8", false, null)]
    [InlineData(33, "1.0,2.6", false, null)]
    [InlineData(40, "1.25,-0.3", true, null)] // the fly on the cherries
    [InlineData(40, "-1.8,-2.4", false, null)]
    [InlineData(40, "-3.0,2.6", false, null)]
    [InlineData(48, "1.5,-0.3", true, null)] // the contact lens by the sofa leg
    [InlineData(48, "-0.8,-3.4", false, null)]
    [InlineData(48, "-2.6,-4.3", false, null)]
    public void Only_the_lens_over_the_answer_wins(int number, string spot, bool wins, string? found)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MagnifyingLevel>();

        scene.CarryLensTo(level, scene.Place(spot));

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
        if (found is not null)
        {
            Assert.Equal(wins, scene.Find(found).ActiveSelf);
        }
    }
}

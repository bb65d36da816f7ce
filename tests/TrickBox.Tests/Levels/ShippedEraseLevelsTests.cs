using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped rub-away levels from the twelfth on: strokes over too little of the cover win nothing.</summary>
public sealed class ShippedEraseLevelsTests
{
    /// <summary>
    /// A stroke inside the cover's bounds, from its top-left corner: <paramref name="fromLeft"/> and
    /// <paramref name="toLeft"/> are units right of the left edge (a negative one counts back from the right edge), the
    /// two depths units below the top edge.
    /// </summary>
    [Theory]
    [InlineData(13, 0.3f, 0.3f, 1.5f, 0.3f)] // one corner of the window
    [InlineData(24, 0.3f, 0.3f, 1.5f, 0.3f)] // one corner of the heap
    [InlineData(30, 0.4f, 0.4f, -0.4f, 0.4f)] // a wipe across the top of the mirror
    [InlineData(37, 0.4f, 0.4f, -0.4f, 0.4f)] // only the top of the sticky note
    [InlineData(43, 0.6f, 0.5f, -0.6f, 0.5f)] // only the top of the drift
    public void A_rub_over_an_edge_of_the_cover_leaves_it_and_counts_a_failure(int number, float fromLeft, float fromDepth, float toLeft, float toDepth)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;
        Vector3 At(float left, float depth) => new(left >= 0 ? box.Min.X + left : box.Max.X + left, box.Max.Y - depth, 0);

        scene.Stroke(At(fromLeft, fromDepth), At(toLeft, toDepth));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
    }

    [Fact]
    public void Rubbing_the_red_cross_beside_the_heap_finds_nothing()
    {
        using var scene = LevelScene.OpenAtItsPlace(24);

        scene.Stroke(new Vector3(-3.8f, -4.5f, 0), new Vector3(-2.4f, -4.6f, 0), new Vector3(-3.8f, -4.7f, 0));
        scene.Host.RunFor(0.5f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    [Fact]
    public void The_flower_under_the_drift_is_its_own_art()
    {
        using var scene = LevelScene.OpenAtItsPlace(43);

        Assert.Equal("art/levels/level_43/flower.svg", scene.Find("Display/Flower").GetComponent<SpriteRenderer>()!.Sprite!.Path);
    }

    [Fact]
    public void Scratching_one_box_of_the_ticket_is_not_enough()
    {
        using var scene = LevelScene.OpenAtItsPlace(49);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;
        var (left, right) = (box.Min.X + 0.3f, box.Min.X + 2.3f);
        var (top, bottom) = (box.Max.Y - 0.4f, box.Min.Y + 0.4f);

        scene.Stroke(new Vector3(left, top, 0), new Vector3(right, top, 0), new Vector3(left, bottom, 0), new Vector3(right, bottom, 0));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        Assert.Equal("art/levels/level_49/stars.svg", scene.Find("Display/Stars").GetComponent<SpriteRenderer>()!.Sprite!.Path);
    }
}

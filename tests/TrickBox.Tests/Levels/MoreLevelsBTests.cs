/*
 * Checks how levels 17, 19 and 20, opened through UncataloguedLevel, are laid out at the start,
 * and plays one drag on each of the first two. The layout checks guard against a level that is won
 * before the player has done anything: draggables and lens must start more than 2.5 units from
 * their target. The strokes then show a wrong drag flying home with one fail, and the right one
 * passing the level and changing the question's text.
 */
using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsBTests
{
    [Theory]
    [InlineData(17)]
    [InlineData(19)]
    public void Every_draggable_starts_out_of_reach_of_the_target(int number)
    {
        using var scene = UncataloguedLevel.Open(number);
        var level = scene.Get<DragLevel>();

        // Fails on no main object as well as on two or more.
        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            // Measured from the object's home (rootTf) to its target (refTf). The decoys are held
            // to the same distance as the main object, and the message names the one that lies too
            // close.
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
            // The distance above says something about the object only if it really rests at its
            // home, so that is checked too. Depth is left out.
            Assert.Equal(o.rootTf.Position with { Z = 0 }, o.Transform.Position with { Z = 0 });
        }
    }

    [Fact]
    public void The_bird_carried_to_the_king_flies_home_and_the_crown_stays_in_the_nest()
    {
        using var scene = UncataloguedLevel.Open(17);
        var level = scene.Get<DragLevel>();
        var bird = scene.Find("Display/Bird").Transform;
        var home = bird.Position;

        // The middle point is halfway between home and head, so the bird is dragged there over
        // several frames instead of jumping.
        scene.Stroke(home, (home + scene.Find("Display/KingHead").Transform.Position) / 2, scene.Find("Display/KingHead").Transform.Position);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.True(Distance(bird.Position, home) < 0.01f);
        Assert.True(scene.Find("Display/Crown").ActiveSelf);
    }

    [Fact]
    public void The_word_light_sits_in_the_question_line_and_comes_back_lit_once_the_lamp_is_on()
    {
        using var scene = UncataloguedLevel.Open(19);
        var level = scene.Get<DragLevel>();
        var word = scene.Find("Question/Light");
        var head = scene.Find("Question/Text").GetComponent<WorldText>()!;
        var bang = scene.Find("Question/Bang").GetComponent<WorldText>()!;

        // "Turn on the" ends left of the word, "!" starts right of it, all on one line.
        Assert.Equal("light", word.GetComponent<WorldText>()!.Text);
        // The word itself must be what the level takes as its current drag object, not just a text
        // that looks the part.
        Assert.Same(word.GetComponent<ObjectToDrag>(), level.currentDragObj);
        Assert.Equal(("Turn on the", TextAlign.Right), (head.Text, head.Align));
        Assert.Equal(("!", TextAlign.Left), (bang.Text, bang.Align));
        // Only the order of the three anchors is compared. Head is right-aligned and bang
        // left-aligned, so both texts grow away from the word between them.
        Assert.True(head.Transform.Position.X < word.Transform.Position.X && word.Transform.Position.X < bang.Transform.Position.X);
        Assert.Equal(head.Transform.Position.Y, word.Transform.Position.Y, 3);
        Assert.False(scene.Find("Question/LightLit").ActiveSelf);

        scene.Stroke(word.Transform.Position, new Vector3(2.5f, 2f, 0), scene.Find("Display/LampSpot").Transform.Position);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.False(word.ActiveSelf);
        Assert.True(scene.Find("Question/LightLit").ActiveSelf);
    }

    [Fact]
    public void The_ghost_shows_only_inside_the_lens_and_the_glass_starts_far_from_it()
    {
        using var scene = UncataloguedLevel.Open(20);
        var level = scene.Get<MagnifyingLevel>();
        var ghost = scene.Find("Display/GhostSeen").GetComponent<SpriteRenderer>()!;

        Assert.Equal(MaskInteraction.VisibleInsideMask, ghost.MaskInteraction);
        Assert.NotNull(level.magnifyObject!.refTf!.Object.GetComponent<SpriteMask>());
        // The lens is measured, not the glass's own position, because it is the lens that has to
        // reach the target.
        Assert.True(Distance(level.magnifyObject.refTf.Position, level.magnifiTarget!.Position) > 2.5f);
        Assert.False(scene.Find("Display/GhostFound").ActiveSelf);
    }

    /// <summary>
    /// Ignores z, so objects drawn at different depths compare as the player sees them: (0, 0, 5)
    /// and (3, 4, 0) are 5 apart.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}

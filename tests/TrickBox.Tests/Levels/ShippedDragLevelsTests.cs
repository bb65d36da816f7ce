using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped drag levels from the twelfth on: where their pieces start, and the decoys that only fly home.</summary>
public sealed class ShippedDragLevelsTests
{
    public static TheoryData<int> DragLevels() => ShippedLevels.LaterOf<DragLevel>();

    [Theory]
    [MemberData(nameof(DragLevels))]
    public void Every_draggable_starts_at_its_home_out_of_reach_of_its_target_and_one_is_the_answer(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DragLevel>();

        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            Assert.True(LevelScene.FlatDistance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
            Assert.Equal(o.rootTf.Position with { Z = 0 }, o.Transform.Position with { Z = 0 });
        }
    }

    [Theory]
    [InlineData(12, "Display/Cloud", "Display/SkySpot", null, false)] // the grey cloud into the sky
    [InlineData(14, "Display/Hen", "Display/Egg", null, false)] // the hen across the road
    [InlineData(17, "Display/Bird", "Display/KingHead", "Display/Crown", true)] // the bird to the king; the crown stays in the nest
    [InlineData(22, "Display/RainCloud", "-3.6,-3.2", null, false)] // the cloud over the plant pot
    [InlineData(25, "Display/Sun", "0,-3.2", null, false)] // the sun onto the ice cream
    [InlineData(25, "Display/Sun", "3.0,-1.0", null, false)] // the sun set down by the horizon
    [InlineData(28, "Display/Dog", "Display/BoneHome", "Display/Bone", true)] // the dog to the skeleton
    [InlineData(32, "Display/Bird", "Display/HouseHome", "Display/Birdhouse", true)] // the bird itself to the house
    [InlineData(35, "Display/Cat", "Display/TreeFoot", "Display/Milk", true)] // the cat itself down the tree
    [InlineData(39, "Display/Elephant", "Display/FridgeHome", "Display/FridgeFull", false)] // too heavy to carry
    [InlineData(42, "Display/Snail", "Display/FinishHome", "Display/Winner", false)] // the snail carried to the finish
    [InlineData(47, "Display/Cloud", "Display/ClothesSpot", "Display/SunHigh", false)] // the cloud over the wet clothes
    [InlineData(50, "Display/Cloud", "Display/CanSpot", "Display/Tree", false)] // the cloud over the watering can
    [InlineData(53, "Display/Umbrella", "Display/HeadSpot", "Display/Sun", false)] // the umbrella onto the head
    public void A_decoy_dropped_on_the_target_counts_a_failure_and_flies_home(int number, string decoy, string to, string? answer, bool answerShown)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var dragged = scene.Find(decoy).Transform;
        var home = dragged.Position;
        var target = scene.Place(to);

        scene.Stroke(home, Vector3.Lerp(home, target, 0.5f), target);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        Assert.True(LevelScene.FlatDistance(dragged.Position, home) < 0.01f);
        if (answer is not null)
        {
            Assert.Equal(answerShown, scene.Find(answer).ActiveSelf);
        }
    }

    [Fact]
    public void The_word_sun_leaves_the_question_for_the_sky_and_wins()
    {
        using var scene = LevelScene.OpenAtItsPlace(12);
        var sky = scene.Find("Display/SkySpot").Transform.Position;
        var word = scene.Find("Question/Word");

        scene.Stroke(word.Transform.Position, Vector3.Lerp(word.Transform.Position, sky, 0.5f), sky);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.False(word.ActiveSelf);
    }

    [Fact]
    public void The_word_light_sits_in_the_question_line_and_comes_back_lit_once_the_lamp_is_on()
    {
        using var scene = LevelScene.OpenAtItsPlace(19);
        var level = scene.Get<DragLevel>();
        var word = scene.Find("Question/Light");
        var head = scene.Find("Question/Text").GetComponent<WorldText>()!;
        var bang = scene.Find("Question/Bang").GetComponent<WorldText>()!;

        // "Turn on the" ends left of the word, "!" starts right of it, all on one line.
        Assert.Equal("light", word.GetComponent<WorldText>()!.Text);
        Assert.Same(word.GetComponent<ObjectToDrag>(), level.currentDragObj);
        Assert.Equal(("Turn on the", TextAlign.Right), (head.Text, head.Align));
        Assert.Equal(("!", TextAlign.Left), (bang.Text, bang.Align));
        Assert.True(head.Transform.Position.X < word.Transform.Position.X && word.Transform.Position.X < bang.Transform.Position.X);
        Assert.Equal(head.Transform.Position.Y, word.Transform.Position.Y, 3);
        Assert.False(scene.Find("Question/LightLit").ActiveSelf);

        scene.Stroke(word.Transform.Position, new Vector3(2.5f, 2f, 0), scene.Find("Display/LampSpot").Transform.Position);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.False(word.ActiveSelf);
        Assert.True(scene.Find("Question/LightLit").ActiveSelf);
    }
}

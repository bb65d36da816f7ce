using System.Globalization;
using System.Numerics;
using TrickBox.Fairness;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

/// <summary>
/// Every drag level swept over its picture: the answer dropped by the pointer wins exactly where its point lies in
/// the target place drawn in the level, and flies home everywhere else; then the places players try first, one row
/// each.
/// </summary>
public sealed class DragSweepTests
{
    private const float Step = 0.6f;

    public static TheoryData<int> DragLevels() => ShippedLevels.Of<DragLevel>();

    [Theory]
    [MemberData(nameof(DragLevels))]
    public void The_answer_wins_where_it_is_dropped_in_its_place_and_nowhere_else(int number)
    {
        using var trial = LevelTrial.Open(Repository.Content, "Level_" + number);
        var main = Answer(trial);
        var home = main.rootTf!.Position;
        var target = main.refTf!.Position;

        // The place is drawn, the hint aims inside it, and the answer does not start in it.
        Assert.True(main.HasTargetArea, "the target is drawn as a place");
        Assert.True(FairnessRules.DropDepth(main, new Vector2(target.X, target.Y)) > 0f, "the target point lies in the place");
        Assert.True(FairnessRules.DropDepth(main, new Vector2(home.X, home.Y)) < 0f, "the answer starts outside its place");

        var samples = FairnessSweep.Drops(trial, Step).Where(s => !s.OnEdge(FairnessRules.EdgeBand)).ToList();

        Assert.Empty(samples.Where(s => !s.Agrees).Select(s => $"{s.At} in place={s.Shows} won={s.Won} failures={s.Failures}"));
        Assert.Contains(samples, s => s.Shows);
    }

    /// <summary>Places in the picture's own units (they move with the level's display), and whether a drop there wins.</summary>
    [Theory]
    [InlineData(1, "Display/Fish", "-1.7,-3.0", true)] // the fish to the cat
    [InlineData(1, "Display/Fish", "0.5,-4.9", false)] // the fish on the rug beside it
    [InlineData(2, "Display/Sun", "-1.3,0.4", true)] // the sun in the window
    [InlineData(2, "Display/Sun", "2.4,-2.6", false)] // the sun lifted just over the hill
    [InlineData(5, "Display/Donut", "-0.45,-3.55", true)] // the donut in the wheel arch
    [InlineData(5, "Display/Donut", "-1.9,-1.9", false)] // the donut on the car's roof
    [InlineData(12, "Question/Word", "0.2,2.2", true)] // the word "sun" into the sky
    [InlineData(12, "Question/Word", "0,-5", false)] // the word on the ground
    [InlineData(14, "Display/Egg", "0.5,3.7", true)] // the egg on the hen's side of the road
    [InlineData(14, "Display/Egg", "0.5,1.6", false)] // the egg on the road's upper lane, 2.1 units from the chick
    [InlineData(14, "Display/Egg", "2.6,-1.0", false)] // the egg in the lower lane
    [InlineData(22, "Display/RainCloud", "1.5,-3.3", true)] // the cloud over the middle of the bowl
    [InlineData(22, "Display/RainCloud", "1.5,-1.0", true)] // the cloud just over the bowl
    [InlineData(22, "Display/RainCloud", "-3.6,-3.0", false)] // the cloud over the plant pot
    [InlineData(25, "Display/Sun", "-2.2,1.4", true)] // the sun behind the cloud
    [InlineData(25, "Display/Sun", "0,-3.2", false)] // the sun onto the ice cream
    [InlineData(35, "Display/Milk", "-1.6,-4.9", true)] // the milk at the foot of the tree
    [InlineData(35, "Display/Milk", "2.2,-4.9", false)] // the milk nudged 1.4 units left, in front of the house
    [InlineData(47, "Display/Sun", "0,3.3", true)] // the sun over the clothesline
    [InlineData(47, "Display/Sun", "2.6,-4.0", false)] // the sun left on the hill
    [InlineData(53, "Display/Cloud", "4.9,2.2", true)] // the cloud off to the right
    [InlineData(53, "Display/Cloud", "-4.9,2.2", true)] // the cloud off to the left
    [InlineData(53, "Display/Cloud", "0,5.0", true)] // the cloud off the top
    [InlineData(53, "Display/Cloud", "1.0,2.2", false)] // the cloud nudged aside, still raining on the sky
    [InlineData(53, "Display/Cloud", "-2.0,-1.0", false)] // the cloud dropped on the girl
    [InlineData(55, "Display/Tray", "-1.3,-3.35", true)] // the tray into its dashed place under the penguin
    [InlineData(55, "Display/Tray", "-1.3,-1.2", false)] // the tray on the penguin's head
    public void A_drop_on_a_place_players_try_wins_only_in_the_answer(int number, string dragged, string place, bool wins)
    {
        using var trial = LevelTrial.Open(Repository.Content, "Level_" + number);
        var at = Picture(trial, place);

        var played = trial.Drop(trial.Draggable(dragged), at);

        Assert.Equal(wins, played.Won);
        Assert.Equal(wins ? 0 : 1, played.Failures);
        Assert.Equal(wins, FairnessRules.DropShowsAnswer(Answer(trial), at));
    }

    /// <summary>The wrong things to drag in the first levels, each dropped right where the answer must go.</summary>
    [Theory]
    [InlineData(1, "Display/Cat")] // the cat dragged up to the fish
    [InlineData(3, "Display/Pebble1")] // a pebble for a nose
    [InlineData(4, "Display/Bucket")] // the empty bucket on the fire
    [InlineData(14, "Display/Hen")] // the hen across the road
    [InlineData(53, "Display/Umbrella")] // the umbrella, the sky left raining
    public void A_decoy_dropped_in_the_answer_s_place_flies_home(int number, string decoy)
    {
        using var trial = LevelTrial.Open(Repository.Content, "Level_" + number);
        var target = Answer(trial).refTf!.Position;
        var at = new Vector2(target.X, target.Y);

        var played = trial.Drop(trial.Draggable(decoy), at);

        Assert.False(played.Won);
        Assert.Equal(1, played.Failures);
        Assert.False(FairnessRules.DropShowsAnswer(trial.Draggable(decoy), at));
    }

    private static ObjectToDrag Answer(LevelTrial trial) => FairnessSweep.Answer(trial);

    /// <summary>A point given in the display's units, where the picture shows it now.</summary>
    private static Vector2 Picture(LevelTrial trial, string place)
    {
        var xy = place.Split(',');
        var local = new Vector3(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture), 0f);
        var world = trial.Level.displayGroup!.Transform.TransformPoint(local);
        return new Vector2(world.X, world.Y);
    }
}

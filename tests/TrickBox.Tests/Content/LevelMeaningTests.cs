/*
 * Checks that the validate command finds mistakes of meaning in content that is still well-formed
 * JSON. Each case starts from its own full copy of the shipped content, Mutate makes one named
 * edit, and the tool is run in process on that copy. The case passes when the exit code is 1 and
 * some error line starts with the right file and contains the expected text. The edits rely on
 * names and positions in the shipped levels, so changing those levels can break a case before
 * validation starts.
 */
using System.Text.Json.Nodes;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Content;

/// <summary>The validator on a copy of the shipped content with one meaningful mistake in it.</summary>
public sealed class LevelMeaningTests : IDisposable
{
    private readonly TempFolder _content = TempFolder.CopyOf(Repository.Content);


    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The first value picks the edit in Mutate, and the other two say where the error must appear.
    /// Several messages begin part way through the JSON path, so the case does not depend on an
    /// object's index among its siblings.
    /// </summary>
    [Theory]
    [InlineData("clip", "levels/Level_1.json", "$.components[0].winAnim: expected the name of a clip of \"Display\" (intro, idle, win, idle_win), found \"wn\"")]
    [InlineData("track", "levels/Level_1.json", ".clips[0].tracks[0].path: expected the path of an object below \"Display\", found \"Nobody\"")]
    [InlineData("field", "levels/Level_1.json", "$.components[0].tickObject: expected tickObject set (a DragLevel needs it), found nothing")]
    [InlineData("frame", "levels/Level_1.json", ".position: expected a grabbable object inside the level's frame (x -5.4 to 5.4, y -9.6 to 9.6), found \"Fish\" at (20, 0)")]
    [InlineData("call", "levels/Level_10.json", "$.components[0].eventOnHoldStart[0].arg: expected the name of a clip of \"Charge\"")]
    [InlineData("drag target", "levels/Level_1.json", ".components[1].refTf: expected refTf set on \"Fish\": where it is dropped")]
    [InlineData("main object", "levels/Level_1.json", "$.components[0].objectToDrags: expected one of objectToDrags with \"mainObject\": true")]
    [InlineData("tick", "levels/Level_1.json", "$.components[0].eventAfterStarWinOneSecond: expected a call of SetTickActiveStatus(true) on the level")]
    [InlineData("clip object", "levels/Level_1.json", ".tracks[1].path: expected the path of an object below \"Display\", found \"FishBowl\"")]
    [InlineData("glass spot", "levels/Level_15.json", "$.components[0].magnifiTarget: expected magnifiTarget set (a MagnifyingLevel needs it), found nothing")]
    [InlineData("lens", "levels/Level_15.json", ".refTf: expected refTf set on \"Glass\": the lens")]
    [InlineData("draw spot", "levels/Level_11.json", "$.components[0]: expected an object named \"MustThrough\" with a trigger collider (a spot the stroke must pass), found none")]
    [InlineData("pinch end", "levels/Level_21.json", ".onPinchEnd: expected a call of ScaleLevel.OnScaleDone on the level")]
    [InlineData("slow pinch", "levels/Level_21.json", ".sensitivity: expected a sensitivity that reaches the target in at most 10 notches of the wheel, found 0.2, which takes")]
    [InlineData("quick taps", "levels/Level_38.json", "$.components[0].delayAllowed: expected at least 0.6 s between taps, so a desktop double-click counts, found 0.3")]
    [InlineData("place", "levels/Level_1.json", ".rootTf: expected a home outside the target area, found (2.7, 4) inside it")]
    [InlineData("spot", "levels/Level_40.json", ": expected a hidden spot that fits inside the lens, 0.05 units in from its edge")]
    [InlineData("catalogue", "catalogue/level-catalogue.json", "$.allPlayer[2].LevelName: expected the key of a template in levels/, found \"Level_999\"")]
    public void Each_mistake_fails_validation_and_names_its_place(string mistake, string file, string message)
    {
        Mutate(mistake);
        var errors = new StringWriter();

        var exit = TrickBox.Tools.Program.Run(["validate", "--content", _content.Path], TextWriter.Null, errors);

        Assert.Equal(1, exit);
        // One matching line is enough, since a single edit may upset more than one rule.
        Assert.Contains(errors.ToString().Split('\n'), line => line.StartsWith(file, StringComparison.Ordinal) && line.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Applies the edit for one mistake name. Cases in other files return early; the names left
    /// over are handled in the final edit of Level_1.json, so a case for another file has to return
    /// before reaching it.
    /// </summary>
    private void Mutate(string mistake)
    {
        if (mistake == "catalogue")
        {
            // Index 2 is the third entry, the same one the expected message names as allPlayer[2].
            Edit("catalogue/level-catalogue.json", doc => doc["allPlayer"]![2]!["LevelName"] = "Level_999");
            return;
        }

        if (mistake == "spot")
        {
            // A fly marked as large as the lens can never be found.
            Edit("levels/Level_40.json", level => Display(level)["children"]!.AsArray().First(c => (string?)c!["name"] == "FlySpot")!["components"]![0]!["size"] = new JsonArray(1.8, 1.8));
            return;
        }

        // Removing a key, as for the glass spot, and setting it to null, as for the tick object
        // further down, are both expected to be reported as "found nothing".
        switch (mistake)
        {
            case "glass spot":
                Edit("levels/Level_15.json", level => level["components"]![0]!.AsObject().Remove("magnifiTarget"));
                return;
            case "lens":
                Edit("levels/Level_15.json", level => Component(level, "MagnifyObject").Remove("refTf"));
                return;
            case "draw spot":
                Edit("levels/Level_11.json", level => Remove(level, "MustThrough"));
                return;
            case "slow pinch":
                // At 0.2 the pinch needs more than the 10 wheel notches the validator allows.
                Edit("levels/Level_21.json", level => Component(level, "PinchGesture")["sensitivity"] = 0.2);
                return;
            case "quick taps":
                Edit("levels/Level_38.json", level => level["components"]![0]!["delayAllowed"] = 0.3);
                return;
            case "pinch end":
                // An empty list keeps the event but takes away its call of OnScaleDone, so the
                // check must look at the calls and not just at the field.
                Edit("levels/Level_21.json", level => Component(level, "PinchGesture")["onPinchEnd"] = new JsonArray());
                return;
        }

        if (mistake == "call")
        {
            Edit("levels/Level_10.json", level => level["components"]![0]!["eventOnHoldStart"]![0]!["arg"] = "nope");
            return;
        }

        Edit("levels/Level_1.json", level =>
        {
            var behaviour = level["components"]![0]!.AsObject();
            switch (mistake)
            {
                case "clip":
                    behaviour["winAnim"] = "wn";
                    break;
                case "tick":
                    behaviour["eventAfterStarWinOneSecond"] = new JsonArray();
                    break;
                case "drag target":
                    // The component is looked up on the fish by name, because the type alone would
                    // give the first drag object in the level.
                    Component(level, "ObjectToDrag", "Fish").Remove("refTf");
                    break;
                case "main object":
                    // Clearing the flag on the fish leaves the level with no main object, which is
                    // what the message complains of.
                    Component(level, "ObjectToDrag", "Fish")["mainObject"] = false;
                    break;
                case "clip object":
                    // The object goes but the clip that moves it stays, so the second track of a
                    // clip now points at nothing.
                    Remove(level, "FishBowl");
                    break;
                case "field":
                    behaviour["tickObject"] = null;
                    break;
                case "place":
                    // The cat's place drawn round the shelf, where the fish starts.
                    var area = Display(level)["children"]!.AsArray().First(c => (string?)c!["name"] == "DropArea")!["components"]![0]!.AsObject();
                    // The offset moves the area onto the fish's home at (2.7, 4), so the fish
                    // would start inside its own target.
                    area["offset"] = new JsonArray(2.7, 4.0);
                    break;
                case "frame":
                    var fish = Display(level)["children"]!.AsArray().First(c => (string?)c!["name"] == "Fish")!.AsObject();
                    // With the frame ending at x 5.4, a fish at x 20 is far outside, while its y
                    // of 0 stays within bounds.
                    fish["position"] = new JsonArray(20, 0);
                    break;
                // Handles "track". Any name without a case of its own also lands here, so a new
                // mistake needs its own branch.
                default:
                    var player = Display(level)["components"]![0]!.AsObject();
                    var clips = player.First(p => p.Key.Equals("clips", StringComparison.OrdinalIgnoreCase)).Value!;
                    var track = clips[0]!.AsObject().First(p => p.Key.Equals("tracks", StringComparison.OrdinalIgnoreCase)).Value![0]!.AsObject();
                    // Writes back under the key exactly as the file spells it. Assigning to "path"
                    // directly could add a second key beside one with other casing and leave the
                    // real one unchanged.
                    track[track.First(p => p.Key.Equals("path", StringComparison.OrdinalIgnoreCase)).Key] = "Nobody";
                    break;
            }
        });
    }

    /// <summary>The first component of a type in the level, on the object of that name when one is given.</summary>
    private static JsonObject Component(JsonObject level, string type, string? on = null) =>
        Objects(level).Where(o => on is null || (string?)o["name"] == on)
            .SelectMany(o => o["components"]?.AsArray().OfType<JsonObject>() ?? [])
            .First(c => (string?)c["type"] == type);

    /// <summary>Takes the first object of that name out of the level.</summary>
    private static void Remove(JsonObject level, string name)
    {
        // First stops the walk as soon as it finds the object, so the removal does not disturb a
        // running loop. The object must have a parent array, so the level's root cannot be removed
        // this way.
        var found = Objects(level).First(o => (string?)o["name"] == name);
        found.Parent!.AsArray().Remove(found);
    }

    /// <summary>
    /// Walks the tree depth first, giving a parent before its children and the root before
    /// everything. First therefore means first in file order, and an object without children simply
    /// ends its branch.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonObject node)
    {
        yield return node;
        foreach (var child in node["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            foreach (var o in Objects(child))
            {
                yield return o;
            }
        }
    }

    /// <summary>
    /// Looks only at the level's direct children, in the file as written and not in the tree built
    /// from its base, so the level file must state Display itself.
    /// </summary>
    private static JsonNode Display(JsonObject level) => level["children"]!.AsArray().First(c => (string?)c!["name"] == "Display")!;

    /// <summary>
    /// Reads a file of the copy, lets the callback change the parsed document in place and writes
    /// it back. The callback returns nothing, so it must alter the object it is given. The file's
    /// root must be a JSON object.
    /// </summary>
    private void Edit(string relative, Action<JsonObject> change)
    {
        var file = Path.Combine(_content.Path, relative);
        var doc = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        change(doc);
        File.WriteAllText(file, doc.ToJsonString());
    }
}

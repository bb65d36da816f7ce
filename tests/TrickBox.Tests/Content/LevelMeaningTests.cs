using System.Text.Json.Nodes;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Content;

/// <summary>The validator on a copy of the shipped content with one meaningful mistake in it.</summary>
public sealed class LevelMeaningTests : IDisposable
{
    private readonly TempFolder _content = new();

    public LevelMeaningTests()
    {
        foreach (var file in Directory.EnumerateFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content.Path, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("clip", "levels/Level_1.json", "$.components[0].winAnim: expected the name of a clip of \"Display\" (intro, idle, win, idle_win), found \"wn\"")]
    [InlineData("track", "levels/Level_1.json", ".clips[0].tracks[0].path: expected the path of an object below \"Display\", found \"Nobody\"")]
    [InlineData("field", "levels/Level_1.json", "$.components[0].tickObject: expected tickObject set (a DragLevel needs it), found nothing")]
    [InlineData("frame", "levels/Level_1.json", ".transform.position: expected a grabbable object inside the level's frame (x -5.4 to 5.4, y -9.6 to 9.6), found \"Fish\" at (20, 0)")]
    [InlineData("call", "levels/Level_10.json", "$.components[0].eventOnHoldStart[0].arg: expected the name of a clip of \"Charge\"")]
    [InlineData("place", "levels/Level_1.json", ".rootTf: expected a home outside the target area, found (2.7, 4) inside it")]
    [InlineData("spot", "levels/Level_40.json", ": expected a hidden spot that fits inside the lens, 0.05 units in from its edge")]
    [InlineData("catalogue", "catalogue/level-catalogue.json", "$.allPlayer[2].LevelName: expected the key of a template in levels/, found \"Level_99\"")]
    public void Each_mistake_fails_validation_and_names_its_place(string mistake, string file, string message)
    {
        Mutate(mistake);
        var errors = new StringWriter();

        var exit = TrickBox.Tools.Program.Run(["validate", "--content", _content.Path], TextWriter.Null, errors);

        Assert.Equal(1, exit);
        Assert.Contains(errors.ToString().Split('\n'), line => line.StartsWith(file, StringComparison.Ordinal) && line.Contains(message, StringComparison.Ordinal));
    }

    private void Mutate(string mistake)
    {
        if (mistake == "catalogue")
        {
            Edit("catalogue/level-catalogue.json", doc => doc["allPlayer"]![2]!["LevelName"] = "Level_99");
            return;
        }

        if (mistake == "spot")
        {
            // A fly marked as large as the lens can never be found.
            Edit("levels/Level_40.json", level => Display(level)["children"]!.AsArray().First(c => (string?)c!["name"] == "FlySpot")!["components"]![0]!["size"] = new JsonArray(1.8, 1.8));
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
                case "field":
                    behaviour["tickObject"] = null;
                    break;
                case "place":
                    // The cat's place drawn round the shelf, where the fish starts.
                    var area = Display(level)["children"]!.AsArray().First(c => (string?)c!["name"] == "DropArea")!["components"]![0]!.AsObject();
                    area["offset"] = new JsonArray(2.7, 4.0);
                    break;
                case "frame":
                    var fish = Display(level)["children"]!.AsArray().First(c => (string?)c!["name"] == "Fish")!.AsObject();
                    fish["transform"] = new JsonObject { ["position"] = new JsonArray(20, 0, 0) };
                    break;
                default:
                    var player = Display(level)["components"]![0]!.AsObject();
                    var clips = player.First(p => p.Key.Equals("clips", StringComparison.OrdinalIgnoreCase)).Value!;
                    var track = clips[0]!.AsObject().First(p => p.Key.Equals("tracks", StringComparison.OrdinalIgnoreCase)).Value![0]!.AsObject();
                    track[track.First(p => p.Key.Equals("path", StringComparison.OrdinalIgnoreCase)).Key] = "Nobody";
                    break;
            }
        });
    }

    private static JsonNode Display(JsonObject level) => level["children"]!.AsArray().First(c => (string?)c!["name"] == "Display")!;

    private void Edit(string relative, Action<JsonObject> change)
    {
        var file = Path.Combine(_content.Path, relative);
        var doc = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        change(doc);
        File.WriteAllText(file, doc.ToJsonString());
    }
}

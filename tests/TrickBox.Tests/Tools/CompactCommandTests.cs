/*
 * Runs the compact command on a copy of the shipped content and reads the level files it rewrites.
 * The first test compares dumps of the levels' trees taken before and after, then repeats the
 * command to show that it settles. The other two first put longhand back into Level 1 through
 * Edit, then check which parts are shortened and which stay. Run gives the exit code, and the
 * files in _content are the state that the steps share.
 */
using System.Text.Json.Nodes;
using TrickBox.Engine.Assets;
using TrickBox.Tests.Support;
using TrickBox.Tools;

namespace TrickBox.Tests.Tools;

/// <summary>The compact command shortens the shipped levels without changing what they make, and only once.</summary>
public sealed class CompactCommandTests : IDisposable
{
    /// <summary>
    /// The command rewrites files in place, so a copy keeps the repository's content untouched and
    /// lets a test edit a level first.
    /// </summary>
    private readonly TempFolder _content = TempFolder.CopyOf(Repository.Content);


    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_level_states_only_what_the_shell_and_presets_do_not_and_makes_the_same_tree()
    {
        var assets = AssetStore.FromFolder(_content.Path);
        var levels = Directory.GetFiles(Path.Combine(_content.Path, "levels"), "*.json").Order(StringComparer.Ordinal).ToList();
        // The dumps must be taken before the command runs, because the files they are made from
        // are overwritten by it.
        var before = levels.ToDictionary(f => f, f => ConvertCommand.DumpCopy(assets.Parse($"levels/{Path.GetFileName(f)}"), assets));

        Assert.Equal(0, Run("compact", "--content", _content.Path));

        // A second store is opened on the rewritten folder, so nothing held by the first one can
        // stand in for the new files.
        var fresh = AssetStore.FromFolder(_content.Path);
        foreach (var file in levels)
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain("\"mainCore\"", text, StringComparison.Ordinal);
            Assert.DoesNotContain("SetTickActiveStatus", text, StringComparison.Ordinal);
            Assert.DoesNotContain("[1.12, 1.12, 1]", text, StringComparison.Ordinal);
            // Null means that the two dumps agree, so the shorter text still makes the tree it
            // made before.
            Assert.Null(TreeDump.FirstDifference(before[file], ConvertCommand.DumpCopy(fresh.Parse($"levels/{Path.GetFileName(file)}"), fresh)));
        }

        // The texts after the first run are the yardstick: --verify has to accept them, and a
        // second run has to leave them equal.
        var compacted = levels.Select(File.ReadAllText).ToList();
        Assert.Equal(0, Run("compact", "--content", _content.Path, "--verify"));
        Assert.Equal(0, Run("compact", "--content", _content.Path));
        Assert.Equal(compacted, levels.Select(File.ReadAllText));
    }

    /// <summary>
    /// FishBowl's keys run from 0.15 to 0.65, a span of 0.5, and shrink to the preset at 0.15.
    /// Cat's run from 0 to 0.51, and that last hundredth is enough to keep its keys written out.
    /// </summary>
    [Fact]
    public void A_track_no_preset_makes_exactly_stays_written_out_and_verify_names_a_level_to_rewrite()
    {
        // Level 1 as it was written before presets: the fish bowl's pop spelt out, and the cat's pop a hair slower
        // at its end than the preset, which must stay as written.
        Edit(level =>
        {
            // A field the compacted levels do without is put back, to be taken out again by the
            // command.
            level["components"]![0]!["mainCore"] = "Drag";
            var intro = level["children"]![0]!["components"]![0]!["clips"]![0]!["tracks"]!.AsArray();
            intro[0] = Pop("Cat", 0, 0.51);
            intro[1] = Pop("FishBowl", 0.15, 0.65);
        });

        // Verify runs first, while the level is still longhand, and has to return 1. After the
        // rewrite there would be nothing left to report.
        Assert.Equal(1, Run("compact", "--content", _content.Path, "--verify"));
        Assert.Equal(0, Run("compact", "--content", _content.Path));

        var compacted = File.ReadAllText(Level1);
        Assert.Contains("[0.51, [1, 1, 1]]", compacted, StringComparison.Ordinal);
        Assert.Contains("{ \"preset\": \"pop\", \"path\": \"FishBowl\", \"at\": 0.15 }", compacted, StringComparison.Ordinal);
        Assert.DoesNotContain("\"mainCore\"", compacted, StringComparison.Ordinal);
    }

    /// <summary>
    /// The event list is kept whole enough to hold both the tick call and the WinSound call, while
    /// the two plain fields beside it are dropped.
    /// </summary>
    [Fact]
    public void A_level_whose_tick_reaction_is_its_own_keeps_it_and_loses_only_what_the_shell_gives()
    {
        Edit(level =>
        {
            var drag = level["components"]![0]!.AsObject();
            drag["mainCore"] = "Drag";
            drag["eraserLevelTutorial"] = JsonNode.Parse("""{ "ref": "TutorialHand", "component": "EraserLevelTutorial" }""");
            drag["eventAfterStarWinOneSecond"] = JsonNode.Parse("""
                [
                  { "target": ".", "component": "DragLevel", "method": "SetTickActiveStatus", "arg": true },
                  { "target": "TickSound", "component": "AudioSource", "method": "Play" },
                  { "target": "WinSound", "component": "AudioSource", "method": "Play" }
                ]
                """);
        });

        Assert.Equal(0, Run("compact", "--content", _content.Path));

        var compacted = File.ReadAllText(Level1);
        Assert.Contains("SetTickActiveStatus", compacted, StringComparison.Ordinal);
        Assert.Contains("\"target\": \"WinSound\"", compacted, StringComparison.Ordinal);
        Assert.DoesNotContain("\"mainCore\"", compacted, StringComparison.Ordinal);
        Assert.DoesNotContain("\"eraserLevelTutorial\"", compacted, StringComparison.Ordinal);
    }

    private string Level1 => Path.Combine(_content.Path, "levels", "Level_1.json");

    /// <summary>
    /// Changes the parsed Level 1 in place and writes it back in the tools' own layout. The
    /// null-forgiving steps in the callers rely on the first component and first clip being where
    /// the shipped level has them.
    /// </summary>
    private void Edit(Action<JsonObject> change)
    {
        var level = JsonNode.Parse(File.ReadAllText(Level1))!.AsObject();
        change(level);
        File.WriteAllText(Level1, JsonLayout.Write(level));
    }

    // A pop-in written out key by key, as levels were before presets: 0, 1.12 and 0.95 of full size, then full size.
    private static JsonNode Pop(string path, double at, double end) => JsonNode.Parse($$"""
        { "path": "{{path}}", "property": "LocalScale", "keys": [
          { "time": {{F(at)}}, "value": [0, 0, 1] }, { "time": {{F(at + 0.25)}}, "value": [1.12, 1.12, 1] },
          { "time": {{F(at + 0.4)}}, "value": [0.95, 0.95, 1] }, { "time": {{F(end)}}, "value": [1, 1, 1] } ] }
        """)!;

    /// <summary>
    /// Rounding to three places removes the noise a sum such as 0.15 + 0.4 may carry, and the
    /// invariant culture keeps a point as the decimal sign, as JSON needs.
    /// </summary>
    private static string F(double d) => Math.Round(d, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int Run(params string[] args) => Program.Run(args, TextWriter.Null, TextWriter.Null);
}

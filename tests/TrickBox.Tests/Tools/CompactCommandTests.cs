using TrickBox.Engine.Assets;
using TrickBox.Tests.Support;
using TrickBox.Tools;

namespace TrickBox.Tests.Tools;

/// <summary>The compact command shortens the shipped levels without changing what they make, and only once.</summary>
public sealed class CompactCommandTests : IDisposable
{
    private readonly TempFolder _content = TempFolder.CopyOf(Repository.Content);


    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_level_states_only_what_the_shell_and_presets_do_not_and_makes_the_same_tree()
    {
        var assets = AssetStore.FromFolder(_content.Path);
        var levels = Directory.GetFiles(Path.Combine(_content.Path, "levels"), "*.json").Order(StringComparer.Ordinal).ToList();
        var before = levels.ToDictionary(f => f, f => ConvertCommand.DumpCopy(assets.Parse($"levels/{Path.GetFileName(f)}"), assets));

        Assert.Equal(0, Run("compact", "--content", _content.Path));

        var fresh = AssetStore.FromFolder(_content.Path);
        foreach (var file in levels)
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain("\"mainCore\"", text, StringComparison.Ordinal);
            Assert.DoesNotContain("SetTickActiveStatus", text, StringComparison.Ordinal);
            Assert.DoesNotContain("[1.12, 1.12, 1]", text, StringComparison.Ordinal);
            Assert.Null(TreeDump.FirstDifference(before[file], ConvertCommand.DumpCopy(fresh.Parse($"levels/{Path.GetFileName(file)}"), fresh)));
        }

        var compacted = levels.Select(File.ReadAllText).ToList();
        Assert.Equal(0, Run("compact", "--content", _content.Path, "--verify"));
        Assert.Equal(0, Run("compact", "--content", _content.Path));
        Assert.Equal(compacted, levels.Select(File.ReadAllText));
    }

    [Fact]
    public void A_track_no_preset_makes_exactly_stays_written_out_and_verify_names_a_level_to_rewrite()
    {
        var file = Path.Combine(_content.Path, "levels", "Level_1.json");
        // The cat's pop, a hair slower at its end than the preset: it must stay as written.
        var text = File.ReadAllText(file);
        var nudged = text.Replace("{ \"time\": 0.5, \"value\": [1.0, 1.0, 1] }", "{ \"time\": 0.51, \"value\": [1.0, 1.0, 1] }", StringComparison.Ordinal);
        Assert.NotEqual(text, nudged);
        File.WriteAllText(file, nudged);

        Assert.Equal(1, Run("compact", "--content", _content.Path, "--verify"));
        Assert.Equal(0, Run("compact", "--content", _content.Path));

        var compacted = File.ReadAllText(file);
        Assert.Contains("{ \"time\": 0.51, \"value\": [1.0, 1.0, 1] }", compacted, StringComparison.Ordinal);
        Assert.Contains("{ \"preset\": \"pop\", \"path\": \"FishBowl\", \"at\": 0.15 }", compacted, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_whose_tick_reaction_is_its_own_keeps_it_and_loses_only_what_the_shell_gives()
    {
        var file = Path.Combine(_content.Path, "levels", "Level_1.json");
        var text = File.ReadAllText(file);
        const string tickSound = "{ \"target\": \"TickSound\", \"component\": \"AudioSource\", \"method\": \"Play\" }";
        var own = text.Replace(tickSound, tickSound + ",\n        { \"target\": \"WinSound\", \"component\": \"AudioSource\", \"method\": \"Play\" }", StringComparison.Ordinal);
        Assert.NotEqual(text, own);
        File.WriteAllText(file, own);

        Assert.Equal(0, Run("compact", "--content", _content.Path));

        var compacted = File.ReadAllText(file);
        Assert.Contains("SetTickActiveStatus", compacted, StringComparison.Ordinal);
        Assert.Contains("\"target\": \"WinSound\"", compacted, StringComparison.Ordinal);
        Assert.DoesNotContain("\"mainCore\"", compacted, StringComparison.Ordinal);
        Assert.DoesNotContain("\"eraserLevelTutorial\"", compacted, StringComparison.Ordinal);
    }

    private static int Run(params string[] args) => Program.Run(args, TextWriter.Null, TextWriter.Null);
}

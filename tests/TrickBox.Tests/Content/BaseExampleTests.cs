/*
 * Keeps the README's example of bases true by loading it. The test cuts the first two JSON blocks
 * from the Bases section, writes them to a temporary content folder as a base and a level, adds
 * the shipped art they need and checks the resulting tree.
 */
using System.Text.RegularExpressions;
using TrickBox.Engine.Assets;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Content;

/// <summary>The worked example of content/README.md loads to the tree it describes.</summary>
public sealed partial class BaseExampleTests
{
    [Fact]
    public void The_worked_example_of_bases_loads_as_described()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Content, "README.md"));
        var section = readme[readme.IndexOf("## Bases", StringComparison.Ordinal)..];
        // Order matters: the first block becomes the base and the second the level built on it, so
        // a JSON block added ahead of them in that section would be taken instead.
        var blocks = JsonBlock().Matches(section).Select(m => m.Groups[1].Value).Take(2).ToList();
        using var content = new TempFolder();
        content.Write("bases/LevelShell.json", blocks[0]);
        content.Write("levels/Level_1.json", blocks[1]);
        foreach (var art in new[] { "art/ui/tick_mark.svg", "art/levels/level_01/background.svg" })
        {
            content.Write(art, File.ReadAllText(Path.Combine(Repository.Content, art)));
        }

        var level = AssetStore.FromFolder(content.Path).Parse("levels/Level_1.json");

        var drag = Assert.IsType<DragLevel>(Assert.Single(level.Components));
        Assert.Equal(("intro", "win", "Tick"), (drag.introAnim, drag.winAnim, drag.tickObject!.Name));
        Assert.Equal(["Display", "Border", "Question", "Tick"], level.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal(["Background", "Fish"], level.Find("Display")!.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal("level_1.question", level.Find("Question/Text")!.GetComponent<Engine.Rendering.WorldText>()!.Key);
        Assert.False(level.Find("Tick")!.ActiveSelf);
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy match stops at the first closing
    /// fence, so two blocks are not joined into one.
    /// </summary>
    [GeneratedRegex("```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}

/*
 * Takes the JSON block under a mechanic's heading in the README and installs it in a temporary
 * copy of the content as the level after the last catalogued one. The validate command then checks
 * that copy, and an auto player has to win the level. A separate fact holds the README's headings
 * against the list of names that feeds the theory, so a mechanic added or dropped on one side
 * alone fails.
 */
using System.Text.RegularExpressions;
using TrickBox.Boot;
using TrickBox.Tests.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Content;

/// <summary>
/// content/README.md is enough to add a level: each mechanic's example, added as a new level with one catalogue line
/// as an author following the README does, passes validate and is won by the bot.
/// </summary>
public sealed partial class MechanicExampleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each mechanic gets its own copy. They need it,
    /// because every case writes the same level number.
    /// </summary>
    private readonly TempFolder _content = TempFolder.CopyOf(Repository.Content);


    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The order counts as well: the headings are compared with this list as a sequence.
    /// </summary>
    private static readonly string[] s_mechanics = ["Drag", "Erase", "Glass", "Tap", "Pinch", "Draw", "Hold"];

    public static TheoryData<string> Mechanics => new(s_mechanics);

    [Theory]
    [MemberData(nameof(Mechanics))]
    public void The_readme_example_added_as_a_new_level_validates_and_the_bot_wins_it(string mechanic)
    {
        var number = Repository.CatalogueLevels.Count + 1;
        // The README's example calls itself Level_56. With 60 levels in the catalogue, number is
        // 61 and the name becomes Level_61, matching the file name and the catalogue line.
        var example = Example(mechanic).Replace("\"name\": \"Level_56\"", $"\"name\": \"Level_{number}\"", StringComparison.Ordinal);
        _content.Write($"levels/Level_{number}.json", example);
        AddCatalogueLine(number);
        var errors = new StringWriter();

        Assert.True(TrickBox.Tools.Program.Run(["validate", "--content", _content.Path], TextWriter.Null, errors) == 0, errors.ToString());

        using var scene = LevelScene.OpenIn(_content.Path, number);
        var bot = GameSetup.AddAutoPlayer(scene.World, 1);
        var finished = scene.Host.RunUntil(() => bot.IsFinished, 60f);
        // RunUntil gives false when the time runs out, so a bot that is stuck and a bot that
        // reports a failure both end here, with the last messages to tell them apart.
        Assert.True(finished && bot.Failure is null, $"{mechanic}: {bot.Failure}\n" + string.Join("\n", scene.Messages.TakeLast(20)));
        Assert.Equal(1, bot.LevelsWon);
        Assert.Empty(scene.Errors);
        Assert.True(scene.Level.tickObject!.ActiveSelf);
    }

    [Fact]
    public void Every_mechanic_has_its_example()
    {
        var section = Section();

        // Group 1 is the bare word between "### " and " (", so "### Drag (" yields "Drag".
        Assert.Equal(s_mechanics, Heading().Matches(section).Select(m => m.Groups[1].Value));
    }

    private static string Section()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Content, "README.md"));
        var start = readme.IndexOf("## A level for each mechanic", StringComparison.Ordinal);
        // The "### " headings inside the section do not end it, since a third # stands where the
        // pattern wants a space. Another second-level heading has to follow the section: without
        // one, end is -1 and the slice throws.
        var end = readme.IndexOf("\n## ", start + 4, StringComparison.Ordinal);
        return readme[start..end];
    }

    private static string Example(string mechanic)
    {
        var section = Section();
        var at = section.IndexOf($"### {mechanic} (", StringComparison.Ordinal);
        Assert.True(at >= 0, $"no example for {mechanic}");
        return JsonBlock().Match(section, at).Groups[1].Value;
    }

    private void AddCatalogueLine(int number)
    {
        var file = Path.Combine(_content.Path, "catalogue", "level-catalogue.json");
        var text = File.ReadAllText(file);
        // Finds the last closing bracket, then the nearest closing brace before it, which ends the
        // last catalogue entry. The new line goes right after that brace and brings its own comma,
        // so the list must already hold an entry.
        var last = text.LastIndexOf('}', text.LastIndexOf(']'));
        File.WriteAllText(file, text.Insert(last + 1, $",\n    {{ \"LevelIndex\": \"{number}\", \"LevelName\": \"Level_{number}\" }}"));
    }

    /// <summary>
    /// The lazy group stops at the first closing fence, and Singleline lets the dot run across line
    /// breaks.
    /// </summary>
    [GeneratedRegex("```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    [GeneratedRegex(@"^### (\w+) \(", RegexOptions.Multiline)]
    private static partial Regex Heading();
}

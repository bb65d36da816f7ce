/*
 * Runs the catalogue-sync command in-process and judges it by its exit code and by the text of the
 * catalogue asset afterwards. Two tests write a small asset and a level list into a temporary
 * folder, one list sound and one cut short. The third runs the check on the repository's own
 * content, which it leaves unwritten.
 */
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Tools;

public sealed class CatalogueSyncCommandTests
{
    /// <summary>
    /// The list has a third level that the asset lacks, so the test also shows that names are
    /// replaced for the entries already there and no entry is added.
    /// </summary>
    [Fact]
    public void The_list_is_copied_into_the_catalogue_asset_and_check_reports_a_difference()
    {
        using var content = new TempFolder();
        var asset = content.Write("catalogue/level-catalogue.json", """{"allPlayer":[{"LevelIndex":"1","LevelName":"Old_1"},{"LevelIndex":"2","LevelName":"Old_2"}]}""");
        content.Write("catalogue/level-list.json", """{"player":[{"LevelIndex":"1","LevelName":"New_1"},{"LevelIndex":"2","LevelName":"New_2"},{"LevelIndex":"3","LevelName":"Extra"}]}""");

        // With --check a difference gives exit code 1 and the asset keeps its old names.
        Assert.Equal(1, Run("catalogue-sync", "--content", content.Path, "--check"));
        Assert.Contains("Old_1", File.ReadAllText(asset));

        Assert.Equal(0, Run("catalogue-sync", "--content", content.Path));
        var written = File.ReadAllText(asset);
        Assert.Contains("\"LevelName\": \"New_2\"", written);
        Assert.DoesNotContain("Extra", written);
        // The same check now gives 0, so what was written counts as in step although the list
        // still holds its extra level.
        Assert.Equal(0, Run("catalogue-sync", "--content", content.Path, "--check"));
    }

    [Fact]
    public void A_broken_list_changes_nothing_and_fails()
    {
        using var content = new TempFolder();
        var asset = content.Write("catalogue/level-catalogue.json", """{"allPlayer":[{"LevelIndex":"1","LevelName":"Old_1"}]}""");
        content.Write("catalogue/level-list.json", "{\"player\":");
        // The list ends in the middle of its JSON. The asset's text is kept here to prove that the
        // failing run left it as it was.
        var before = File.ReadAllText(asset);

        Assert.Equal(1, Run("catalogue-sync", "--content", content.Path));
        Assert.Equal(before, File.ReadAllText(asset));
    }

    [Fact]
    public void The_shipped_content_has_no_list_beside_its_catalogue_and_is_in_step_without_an_error()
    {
        Assert.False(File.Exists(Path.Combine(Repository.Content, "catalogue", "level-list.json")));
        var output = new StringWriter();
        var error = new StringWriter();

        // The run goes through Program directly instead of the helper below, since the helper
        // throws away the texts examined here.
        Assert.Equal(0, TrickBox.Tools.Program.Run(["catalogue-sync", "--content", Repository.Content, "--check"], output, error));
        Assert.Equal("", error.ToString());
        Assert.Contains($"({Repository.CatalogueLevels.Count} levels)", output.ToString());
    }

    private static int Run(params string[] args) => TrickBox.Tools.Program.Run(args, TextWriter.Null, TextWriter.Null);
}

/*
 * Runs the catalogue-sync command against a throwaway content folder and judges it by its exit
 * code and by the text left in level-catalogue.json. Exit code 1 stands for a difference found by
 * --check or for a list that can't be read, and 0 for success.
 */
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Tools;

public sealed class CatalogueSyncCommandTests
{
    [Fact]
    public void The_list_is_copied_into_the_catalogue_asset_and_check_reports_a_difference()
    {
        using var content = new TempFolder();
        var asset = content.Write("catalogue/level-catalogue.json", """{"allPlayer":[{"LevelIndex":"1","LevelName":"Old_1"},{"LevelIndex":"2","LevelName":"Old_2"}]}""");
        // The list has three entries against the catalogue's two, so the test also shows that the
        // sync renames existing entries without adding the third.
        content.Write("catalogue/level-list.json", """{"player":[{"LevelIndex":"1","LevelName":"New_1"},{"LevelIndex":"2","LevelName":"New_2"},{"LevelIndex":"3","LevelName":"Extra"}]}""");

        // With --check the difference is only reported: exit code 1, and Old_1 is still in the
        // file.
        Assert.Equal(1, Run("catalogue-sync", "--content", content.Path, "--check"));
        Assert.Contains("Old_1", File.ReadAllText(asset));

        Assert.Equal(0, Run("catalogue-sync", "--content", content.Path));
        var written = File.ReadAllText(asset);
        Assert.Contains("\"LevelName\": \"New_2\"", written);
        Assert.DoesNotContain("Extra", written);
        Assert.Equal(0, Run("catalogue-sync", "--content", content.Path, "--check"));
    }

    [Fact]
    public void A_broken_list_changes_nothing_and_fails()
    {
        using var content = new TempFolder();
        var asset = content.Write("catalogue/level-catalogue.json", """{"allPlayer":[{"LevelIndex":"1","LevelName":"Old_1"}]}""");
        // The JSON stops after the key, so parsing fails before anything is written.
        content.Write("catalogue/level-list.json", "{\"player\":");
        var before = File.ReadAllText(asset);

        Assert.Equal(1, Run("catalogue-sync", "--content", content.Path));
        Assert.Equal(before, File.ReadAllText(asset));
    }

    private static int Run(params string[] args) => TrickBox.Tools.Program.Run(args, TextWriter.Null, TextWriter.Null);
}

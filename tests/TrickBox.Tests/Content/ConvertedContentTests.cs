using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;
using TrickBox.Tests.Support;
using TrickBox.Tools;

namespace TrickBox.Tests.Content;

/// <summary>
/// The shipped templates and scenes, rewritten on the level shell with camelCase keys, make the same trees as the files
/// they replaced (kept beside this test until the new ones have been checked): a live copy of each, member by member.
/// </summary>
public sealed class ConvertedContentTests
{
    private static readonly string s_oldFiles = Path.Combine(Repository.Root, "tests", "TrickBox.Tests", "Content", "OldFormat");

    public static TheoryData<string> OldFiles()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "levels", "scenes" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(s_oldFiles, folder), "*.json").Order(StringComparer.Ordinal))
            {
                data.Add($"{folder}/{Path.GetFileName(file)}");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(OldFiles))]
    public void The_new_file_makes_the_same_tree_as_the_old_one(string relative)
    {
        var assets = AssetStore.FromFolder(Repository.Content);
        var old = TemplateLoader.Load(File.ReadAllText(Path.Combine(s_oldFiles, relative)), relative, assets, anyCaseKeys: true);

        var before = ConvertCommand.DumpCopy(old, assets);
        var after = ConvertCommand.DumpCopy(assets.Parse(relative), assets);

        Assert.Null(TreeDump.FirstDifference(before, after));
        if (relative.StartsWith("levels/", StringComparison.Ordinal))
        {
            Assert.Contains("\"base\": \"LevelShell\"", File.ReadAllText(Path.Combine(Repository.Content, relative)), StringComparison.Ordinal);
        }
    }
}

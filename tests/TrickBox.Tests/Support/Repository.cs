namespace TrickBox.Tests.Support;

/// <summary>Where the repository's own files are, for tests that read the shipped content.</summary>
public static class Repository
{
    /// <summary>The repository root (the folder holding TrickBox.sln).</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The shipped content folder.</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>
    /// How many level templates Level_1, Level_2, ... exist without a gap: the levels the catalogue and the main scene
    /// must list. A level made ahead of its place (after a gap) waits outside them until the levels before it land.
    /// </summary>
    public static int ConsecutiveLevels()
    {
        var n = 0;
        while (File.Exists(Path.Combine(Content, "levels", $"Level_{n + 1}.json")))
        {
            n++;
        }

        return n;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrickBox.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (TrickBox.sln) was not found above " + AppContext.BaseDirectory);
    }
}

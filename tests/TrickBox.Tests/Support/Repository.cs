namespace TrickBox.Tests.Support;

/// <summary>Where the repository's own files are, for tests that read the shipped content.</summary>
public static class Repository
{
    /// <summary>The repository root (the folder holding TrickBox.sln).</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The shipped content folder.</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>
    /// The template keys of the shipped level catalogue, in play order: the one list of levels that tests build their
    /// tables from.
    /// </summary>
    public static IReadOnlyList<string> CatalogueLevels { get; } =
        [.. TrickBox.Game.LevelScriptableObject.Parse(File.ReadAllText(Path.Combine(Content, "catalogue", "level-catalogue.json"))).allPlayer.Select(p => p.LevelName)];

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

namespace TrickBox.Desktop.Boot;

/// <summary>Finds the game's content folder: beside the program, or in the repository when run with dotnet run.</summary>
public static class ContentLocator
{
    /// <summary>The folder name.</summary>
    public const string FolderName = "content";

    /// <summary>The places looked at, in order: beside the program, then up from it and from the working directory.</summary>
    public static IEnumerable<string> Candidates()
    {
        yield return Path.Combine(AppContext.BaseDirectory, FolderName);
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TrickBox.sln")))
                {
                    yield return Path.Combine(dir.FullName, FolderName);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The content folder, or null when none of the <see cref="Candidates"/> exists. While authoring
    /// (<paramref name="authoring"/>, --dev) the repository's own folder comes first, so that saving a file there is
    /// what the game sees, not the copy beside the program.
    /// </summary>
    public static string? Find(bool authoring = false)
    {
        var candidates = Candidates().ToList();
        if (authoring && candidates.Count > 1)
        {
            candidates.Add(candidates[0]);
            candidates.RemoveAt(0);
        }

        foreach (var c in candidates)
        {
            if (Directory.Exists(c))
            {
                return Path.GetFullPath(c);
            }
        }

        return null;
    }
}

namespace TrickBox.Tools;

/// <summary>The content files the tools rewrite and check: level templates, scenes and their bases.</summary>
public static class ContentFiles
{
    /// <summary>The folders of template documents, in the order they are listed.</summary>
    public static readonly string[] DocumentFolders = ["bases", "levels", "scenes"];

    /// <summary>Every template document below <paramref name="content"/>, as (relative path, full path), sorted.</summary>
    public static IEnumerable<(string Relative, string Full)> Documents(string content) =>
        DocumentFolders
            .Select(folder => Path.Combine(content, folder))
            .Where(Directory.Exists)
            .SelectMany(dir => Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
            .Select(full => (Path.GetRelativePath(content, full).Replace(Path.DirectorySeparatorChar, '/'), full));

    /// <summary>
    /// The files the formatter lays out: the template documents, the level catalogue (one level a line) and the
    /// string tables (one text a line, keys sorted).
    /// </summary>
    public static IEnumerable<(string Relative, string Full)> LaidOut(string content)
    {
        var catalogue = Path.Combine(content, ContentUseChecks.CatalogueFile);
        var files = File.Exists(catalogue) ? Documents(content).Append((ContentUseChecks.CatalogueFile, catalogue)) : Documents(content);
        return files.Concat(Tables(content));
    }

    /// <summary>The string tables (lang/*.json), as (relative path, full path), sorted.</summary>
    public static IEnumerable<(string Relative, string Full)> Tables(string content)
    {
        var folder = Path.Combine(content, Engine.Localization.StringTable.Folder);
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(full => (Engine.Localization.StringTable.Folder + "/" + Path.GetFileName(full), full))
            : [];
    }

    /// <summary>True for the path of a string table.</summary>
    public static bool IsTable(string relative) => relative.StartsWith(Engine.Localization.StringTable.Folder + "/", StringComparison.Ordinal);

    /// <summary>
    /// Reads "[--content DIR]" and the given flags from <paramref name="args"/>; null (with the usage written) when an
    /// argument is not one of them or no content folder is found.
    /// </summary>
    public static string? ParseArgs(string command, IReadOnlyList<string> args, TextWriter error, string usage, IDictionary<string, bool> flags, IDictionary<string, string?>? options = null)
    {
        string? content = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Count)
            {
                content = args[++i];
            }
            else if (flags.ContainsKey(args[i]))
            {
                flags[args[i]] = true;
            }
            else if (options is not null && options.ContainsKey(args[i]) && i + 1 < args.Count)
            {
                options[args[i]] = args[++i];
            }
            else
            {
                error.WriteLine($"{command}: unexpected argument \"{args[i]}\" (usage: {usage})");
                return null;
            }
        }

        content ??= ValidateCommand.FindContentFolder();
        if (content is null || !Directory.Exists(content))
        {
            error.WriteLine($"{command}: no content folder {(content is null ? "found above the current folder" : $"at {content}")}; give one with --content DIR");
            return null;
        }

        return Path.GetFullPath(content);
    }
}

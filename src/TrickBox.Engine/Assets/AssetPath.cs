namespace TrickBox.Engine.Assets;

/// <summary>Checks keys and content paths so that nothing from a template or a caller can reach outside the content folder.</summary>
public static class AssetPath
{
    /// <summary>True for a template or scene key: one or more of A-Z, a-z, 0-9, '_' and '-'.</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Why a content path is refused, or null when it is fine: it must be relative, '/'-separated, without empty, "." or
    /// ".." segments, backslashes, drive letters or control characters.
    /// </summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "it is empty";
        }

        if (path[0] == '/' || path.Contains('\\') || path.Contains(':'))
        {
            return "it must be relative to the content folder, with '/' separators";
        }

        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                return "it contains a control character";
            }
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return "it has an empty, \".\" or \"..\" segment";
            }
        }

        return null;
    }

    /// <summary>The full file name of a checked content path; throws <see cref="AssetException"/> for a refused one.</summary>
    public static string Resolve(string contentRoot, string path)
    {
        if (Problem(path) is { } why)
        {
            throw new AssetException($"content path \"{path}\" is refused: {why}");
        }

        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new AssetException($"content path \"{path}\" is refused: it leads outside the content folder");
        }

        return full;
    }
}

using System.Security.Cryptography;
using System.Text;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// The version of a content folder: a hash of every file's path and bytes, so a recording made on other levels, art or
/// settings is known for what it is before it is replayed.
/// </summary>
public static class ContentVersion
{
    /// <summary>The first 16 hex digits of the SHA-256 over the folder's files (paths relative, '/', in ordinal order).</summary>
    public static string Of(string contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(contentRoot);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        foreach (var (full, relative) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
            hash.AppendData(File.ReadAllBytes(full));
            hash.AppendData("\n"u8);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}

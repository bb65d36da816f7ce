using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace TrickBox.Art;

/// <summary>
/// Parsed SVG drawings kept on disk as recorded pictures, so art seen once loads again without parsing its XML. An
/// entry is named after the SHA-256 of the SVG's content path and bytes (an edited file simply gets a new entry),
/// records that key and the path it was made from, and holds the SHA-256 of the rest (the source, the view box and the
/// picture): an entry that is short, damaged, unreadable or made from another drawing is ignored, and the SVG is
/// parsed again. The folder is the player's own (0700, entries 0600, whatever the umask); a folder or an entry that
/// is a symbolic link is not followed.
/// Safe from any thread; a file that cannot be written only costs the next load a parse.
/// </summary>
public sealed class PictureCache(string directory)
{
    private const uint Magic = 0x33504254; // "TBP3"
    private const int HashAt = 4;
    private const int SourceAt = HashAt + 32;
    private const int PathLengthAt = SourceAt + 32;
    private const int PathAt = PathLengthAt + 2;
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyDirectory = UserOnlyFile | UnixFileMode.UserExecute;

    /// <summary>Size the folder is trimmed to at start: many times what all the shipped art takes.</summary>
    public const long DefaultMaxBytes = 64L << 20;
    private int _writeFailed;

    /// <summary>The folder the entries live in.</summary>
    public string Directory { get; } = directory;

    /// <summary>The entry key of an SVG: the SHA-256 of its content path and its bytes.</summary>
    public static string KeyOf(string contentPath, ReadOnlySpan<byte> svg)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(contentPath));
        hash.AppendData([0]);
        hash.AppendData(svg);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// The picture stored for <paramref name="key"/> (made from <paramref name="contentPath"/>), or null when there
    /// is none. <paramref name="damaged"/> is set when an entry was there but could not be used — damaged, or made
    /// from another drawing (it is removed, so the fresh parse can take its place).
    /// </summary>
    public Drawing? TryLoad(string key, string contentPath, out bool damaged)
    {
        damaged = false;
        var path = PathOf(key);
        byte[] bytes;
        try
        {
            var entry = new FileInfo(path);
            if (!entry.Exists || IsLink(Directory))
            {
                return null;
            }

            if (entry.LinkTarget is not null)
            {
                damaged = true;
                TryDelete(path);
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damaged = true;
            return null;
        }

        var boxAt = BoxAt(bytes);
        var sound = boxAt > 0 && bytes.Length > boxAt + 16
            && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == Magic
            && SHA256.HashData(bytes.AsSpan(SourceAt)).AsSpan().SequenceEqual(bytes.AsSpan(HashAt, 32))
            && Convert.FromHexString(key).AsSpan().SequenceEqual(bytes.AsSpan(SourceAt, 32))
            && bytes.AsSpan(PathAt, boxAt - PathAt).SequenceEqual(Encoding.UTF8.GetBytes(contentPath));
        var box = sound ? ReadViewBox(bytes, boxAt) : SKRect.Empty;
        using var picture = sound && box.Width > 0 && box.Height > 0 ? SKPicture.Deserialize(bytes.AsSpan(boxAt + 16)) : null;
        if (picture is null)
        {
            damaged = true;
            TryDelete(path);
            return null;
        }

        // The index is not stored with a picture: it is made again here.
        return Drawing.Index(picture, box);
    }

    /// <summary>
    /// Stores a picture made from <paramref name="contentPath"/> under <paramref name="key"/> (written beside and
    /// moved in, so a reader never sees half a file).
    /// </summary>
    public void Store(string key, string contentPath, Drawing drawing)
    {
        if (Volatile.Read(ref _writeFailed) != 0 || IsLink(Directory))
        {
            return;
        }

        var path = PathOf(key);
        var temp = $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using var data = drawing.Picture.Serialize();
            var payload = data.AsSpan();
            var source = Encoding.UTF8.GetBytes(contentPath);
            var boxAt = PathAt + source.Length;
            var bytes = new byte[boxAt + 16 + payload.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            Convert.FromHexString(key).CopyTo(bytes.AsSpan(SourceAt));
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(PathLengthAt), checked((ushort)source.Length));
            source.CopyTo(bytes.AsSpan(PathAt));
            var box = drawing.ViewBox;
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(boxAt), box.Left);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(boxAt + 4), box.Top);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(boxAt + 8), box.Right);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(boxAt + 12), box.Bottom);
            payload.CopyTo(bytes.AsSpan(boxAt + 16));
            SHA256.HashData(bytes.AsSpan(SourceAt), bytes.AsSpan(HashAt, 32));
            if (OperatingSystem.IsWindows())
            {
                System.IO.Directory.CreateDirectory(Directory);
                File.WriteAllBytes(temp, bytes);
            }
            else
            {
                System.IO.Directory.CreateDirectory(Directory, UserOnlyDirectory);
                using (var file = new FileStream(temp, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UserOnlyFile }))
                {
                    file.Write(bytes);
                }
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk: stop trying for this run; pictures are parsed as before.
            Interlocked.Exchange(ref _writeFailed, 1);
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Keeps the folder under <paramref name="maxBytes"/>: entries of art that has since changed are never read again,
    /// so the oldest written go first; half-written files left by an earlier run that was stopped go too.
    /// </summary>
    public void Trim(long maxBytes)
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory))
            {
                return;
            }

            var folder = new DirectoryInfo(Directory);
            var ours = $".{Environment.ProcessId}-";
            foreach (var temp in folder.GetFiles("*.tmp"))
            {
                if (!temp.Name.Contains(ours, StringComparison.Ordinal))
                {
                    TryDelete(temp.FullName);
                }
            }

            var entries = folder.GetFiles("*.skp").OrderByDescending(f => f.LastWriteTimeUtc).ToList();
            var total = 0L;
            foreach (var entry in entries)
            {
                total += entry.Length;
                if (total > maxBytes)
                {
                    TryDelete(entry.FullName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again next start.
        }
    }

    // Where the view box starts, after the source's path; 0 when the entry is too short to say.
    private static int BoxAt(byte[] bytes) =>
        bytes.Length >= PathAt ? PathAt + BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(PathLengthAt)) : 0;

    private static SKRect ReadViewBox(byte[] bytes, int at) => new(
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at)),
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + 4)),
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + 8)),
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + 12)));

    private static bool IsLink(string path)
    {
        try
        {
            return new DirectoryInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private string PathOf(string key) => Path.Combine(Directory, key + ".skp");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}

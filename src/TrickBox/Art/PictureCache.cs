using System.Buffers.Binary;
using System.Security.Cryptography;
using SkiaSharp;

namespace TrickBox.Art;

/// <summary>
/// Parsed SVG drawings kept on disk as recorded pictures, so art seen once loads again without parsing its XML. An
/// entry is named after the SHA-256 of the SVG's bytes (an edited file simply gets a new entry) and holds the SHA-256
/// of the rest (the view box and the picture): an entry that is short, damaged or unreadable is ignored, and the SVG
/// is parsed again.
/// Safe from any thread; a file that cannot be written only costs the next load a parse.
/// </summary>
public sealed class PictureCache(string directory)
{
    private const uint Magic = 0x32504254; // "TBP2"
    private const int HashAt = 4;
    private const int BoxAt = HashAt + 32;
    private const int HeaderSize = BoxAt + 16;

    /// <summary>Size the folder is trimmed to at start: many times what all the shipped art takes.</summary>
    public const long DefaultMaxBytes = 64L << 20;
    private int _writeFailed;

    /// <summary>The folder the entries live in.</summary>
    public string Directory { get; } = directory;

    /// <summary>The entry key of an SVG file's bytes.</summary>
    public static string KeyOf(ReadOnlySpan<byte> svg) => Convert.ToHexStringLower(SHA256.HashData(svg));

    /// <summary>
    /// The picture stored for <paramref name="key"/>, or null when there is none. <paramref name="damaged"/> is set
    /// when an entry was there but could not be used (it is removed, so the fresh parse can take its place).
    /// </summary>
    public Drawing? TryLoad(string key, out bool damaged)
    {
        damaged = false;
        var path = PathOf(key);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damaged = true;
            return null;
        }

        var sound = bytes.Length > HeaderSize
            && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == Magic
            && SHA256.HashData(bytes.AsSpan(BoxAt)).AsSpan().SequenceEqual(bytes.AsSpan(HashAt, 32));
        var box = sound ? ReadViewBox(bytes) : SKRect.Empty;
        using var picture = sound && box.Width > 0 && box.Height > 0 ? SKPicture.Deserialize(bytes.AsSpan(HeaderSize)) : null;
        if (picture is null)
        {
            damaged = true;
            TryDelete(path);
            return null;
        }

        // The index is not stored with a picture: it is made again here.
        return Drawing.Index(picture, box);
    }

    /// <summary>Stores a picture under <paramref name="key"/> (written beside and moved in, so a reader never sees half a file).</summary>
    public void Store(string key, Drawing drawing)
    {
        if (Volatile.Read(ref _writeFailed) != 0)
        {
            return;
        }

        var path = PathOf(key);
        var temp = $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using var data = drawing.Picture.Serialize();
            var payload = data.AsSpan();
            var bytes = new byte[HeaderSize + payload.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            var box = drawing.ViewBox;
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(BoxAt), box.Left);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(BoxAt + 4), box.Top);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(BoxAt + 8), box.Right);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(BoxAt + 12), box.Bottom);
            payload.CopyTo(bytes.AsSpan(HeaderSize));
            SHA256.HashData(bytes.AsSpan(BoxAt), bytes.AsSpan(HashAt, 32));
            System.IO.Directory.CreateDirectory(Directory);
            File.WriteAllBytes(temp, bytes);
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

    private static SKRect ReadViewBox(byte[] bytes) => new(
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(BoxAt)),
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(BoxAt + 4)),
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(BoxAt + 8)),
        BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(BoxAt + 12)));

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

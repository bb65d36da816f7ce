using System.Collections.Concurrent;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Assets;

/// <summary>
/// Sprites, sounds, texts, level templates and scenes from the content folder. Every path is relative to the folder and
/// checked (<see cref="AssetPath"/>), so nothing can reach outside it. Sprites, sounds and templates are cached and never
/// released. Lookups are safe from the background threads that parse templates; the rest is main-thread work.
/// </summary>
public sealed partial class AssetStore
{
    private readonly ConcurrentDictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);
    private World? _world;

    private AssetStore(string? contentRoot) => ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);

    /// <summary>The content folder, or null when the store has none (tests that build scenes in code).</summary>
    public string? ContentRoot { get; }

    /// <summary>A store without a content folder.</summary>
    public static AssetStore Empty() => new(null);

    /// <summary>A store over a content folder.</summary>
    public static AssetStore FromFolder(string contentRoot) => new(contentRoot);

    internal World World => _world ?? throw new InvalidOperationException("asset store not bound to a world");

    /// <summary>The sprite at a content path ("art/ui/button.svg"), its size read from the SVG. Throws <see cref="AssetException"/>.</summary>
    public Sprite GetSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var file = FileFor(path);
        try
        {
            var (width, height) = SvgSize.Read(file);
            return _sprites.GetOrAdd(path, new Sprite(path, width, height));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException)
        {
            throw new AssetException($"sprite \"{path}\" cannot be read: {Describe(e)}", e);
        }
    }

    /// <summary>The sound at a content path ("audio/click.wav"), its length read from the WAV header. Throws <see cref="AssetException"/>.</summary>
    public SoundClip GetSound(string path)
    {
        if (_sounds.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var file = FileFor(path);
        try
        {
            return _sounds.GetOrAdd(path, new SoundClip(path, WavHeader.ReadLengthSeconds(file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            throw new AssetException($"sound \"{path}\" cannot be read: {Describe(e)}", e);
        }
    }

    /// <summary>The text of a content file (UTF-8). Throws <see cref="AssetException"/>.</summary>
    public string ReadText(string path)
    {
        var file = FileFor(path);
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException($"\"{path}\" cannot be read: {Describe(e)}", e);
        }
    }

    /// <summary>The full file name of a content path, after checking it. Throws <see cref="AssetException"/>.</summary>
    public string FileFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var root = ContentRoot ?? throw new AssetException($"\"{path}\" cannot be read: there is no content folder");
        return AssetPath.Resolve(root, path);
    }

    internal void Bind(World world) => _world = world;

    private static string Describe(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        _ => e.Message,
    };
}

using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Assets;

/// <summary>Sprites, clips, sounds and level templates from the content folder.</summary>
public sealed class AssetStore
{
    private World? _world;

    private AssetStore(string? contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder, or null when the store has none (tests that build scenes in code).</summary>
    public string? ContentRoot { get; }

    /// <summary>A store without a content folder.</summary>
    public static AssetStore Empty(World world) => new(null);

    /// <summary>A store over a content folder.</summary>
    public static AssetStore FromFolder(string contentRoot) => new(contentRoot);

    internal World World => _world ?? throw new InvalidOperationException("asset store not bound to a world");

    internal void Bind(World world) => _world = world;
}

namespace TrickBox.Engine.Assets;

/// <summary>
/// An SVG picture from the content folder. The engine only holds where it is and how big it is; the desktop host
/// rasterises it at the view's pixel density. <see cref="Width"/> and <see cref="Height"/> are the SVG's own size
/// (its viewBox) in SVG units; 100 SVG units make one world unit unless a renderer gives another size.
/// </summary>
public sealed class Sprite
{
    /// <summary>SVG units per world unit.</summary>
    public const float UnitsPerWorldUnit = 100f;

    /// <summary>Makes a sprite record.</summary>
    public Sprite(string path, float width, float height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>Path relative to the content folder, with '/' separators ("art/ui/button.svg").</summary>
    public string Path { get; }

    /// <summary>The SVG's width in SVG units.</summary>
    public float Width { get; }

    /// <summary>The SVG's height in SVG units.</summary>
    public float Height { get; }

    /// <summary>The SVG's natural size in world units.</summary>
    public System.Numerics.Vector2 WorldSize => new(Width / UnitsPerWorldUnit, Height / UnitsPerWorldUnit);

    /// <inheritdoc/>
    public override string ToString() => Path;
}

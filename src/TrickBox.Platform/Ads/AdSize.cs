namespace TrickBox.Platform.Ads;

/// <summary>A direct banner's size in device units; <see cref="SmartBanner"/> spans the screen width.</summary>
/// <param name="Width">Width in device units, 0 for the full width.</param>
/// <param name="Height">Height in device units.</param>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Full width, 50 units high.</summary>
    public static AdSize SmartBanner => new(0, 50);

    /// <summary>The standard 320 x 50 banner.</summary>
    public static AdSize Banner => new(320, 50);
}

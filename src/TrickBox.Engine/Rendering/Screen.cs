namespace TrickBox.Engine.Rendering;

/// <summary>The game view's size in pixels (the letterboxed view in a window, not the window itself).</summary>
public sealed class Screen(int width, int height)
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = height;

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    /// <summary>Sets the size (the host does, when the window changes).</summary>
    public void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }

        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}

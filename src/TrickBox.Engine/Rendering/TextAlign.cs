namespace TrickBox.Engine.Rendering;

/// <summary>How lines of text sit across their box (or around their position when there is no box).</summary>
public enum TextAlign
{
    /// <summary>Lines start at the left edge.</summary>
    Left,

    /// <summary>Lines are centred.</summary>
    Center,

    /// <summary>Lines end at the right edge.</summary>
    Right,
}

namespace TrickBox.Engine.Rendering;

/// <summary>How text lines sit in their box.</summary>
public enum TextAlign
{
    /// <summary>Lines start at the left edge.</summary>
    Left,

    /// <summary>Lines are centred.</summary>
    Center,

    /// <summary>Lines end at the right edge.</summary>
    Right,
}

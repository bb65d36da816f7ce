namespace TrickBox.Engine.Rendering;

/// <summary>How a renderer reacts to sprite masks.</summary>
public enum MaskInteraction
{
    /// <summary>Masks do not affect it.</summary>
    None,

    /// <summary>Only the parts inside a mask are drawn.</summary>
    VisibleInsideMask,

    /// <summary>Only the parts outside every mask are drawn.</summary>
    VisibleOutsideMask,
}

using TrickBox.Engine.Mathematics;

namespace TrickBox.Engine.Animation;

/// <summary>A component with a tint that a clip's colour track can drive (sprite renderers, UI images, world text).</summary>
public interface IColorTarget
{
    /// <summary>The tint, straight alpha.</summary>
    Color Color { get; set; }
}

using TrickBox.Engine.Mathematics;

namespace TrickBox.Engine.Animation;

/// <summary>A component with a colour that clips and tweens can set.</summary>
public interface IColorTarget
{
    /// <summary>The colour (a tint for sprites).</summary>
    Color Color { get; set; }
}

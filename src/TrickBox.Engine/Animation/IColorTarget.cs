using TrickBox.Engine.Mathematics;

namespace TrickBox.Engine.Animation;

/// <summary>A component whose colour a clip or tween can drive.</summary>
public interface IColorTarget
{
    /// <summary>The colour.</summary>
    Color Color { get; set; }
}

using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Animation;

/// <summary>A component whose sprite a clip can swap.</summary>
public interface ISpriteTarget
{
    /// <summary>The sprite.</summary>
    Sprite? Sprite { get; set; }
}

using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Animation;

/// <summary>A component showing a sprite that clips can swap.</summary>
public interface ISpriteTarget
{
    /// <summary>The sprite shown, or null for none.</summary>
    Sprite? Sprite { get; set; }
}

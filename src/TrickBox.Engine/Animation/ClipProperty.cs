namespace TrickBox.Engine.Animation;

/// <summary>What a clip track drives on its target object.</summary>
public enum ClipProperty
{
    /// <summary>The local position (x, y, z of the key value); blended.</summary>
    LocalPosition,

    /// <summary>The local scale (x, y, z); blended.</summary>
    LocalScale,

    /// <summary>The local rotation about z in degrees (x of the key value); blended.</summary>
    RotationZ,

    /// <summary>The colour (r, g, b, a) of the object's <see cref="IColorTarget"/>; blended.</summary>
    Color,

    /// <summary>The object's own active flag (x of the key value, on at 0.5 and above); stepped, not blended.</summary>
    Active,

    /// <summary>The sprite of the object's <see cref="ISpriteTarget"/> (the key's sprite); stepped, not blended.</summary>
    Sprite,
}

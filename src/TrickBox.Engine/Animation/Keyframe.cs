using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;

namespace TrickBox.Engine.Animation;

/// <summary>One key of a clip track: a time in seconds from the clip's start and the value there.</summary>
/// <param name="Time">Seconds from the start of the clip.</param>
/// <param name="Value">The value; how many components count depends on the track's property.</param>
/// <param name="Sprite">The sprite, for sprite tracks.</param>
public readonly record struct Keyframe(float Time, Vector4 Value, Sprite? Sprite = null)
{
    /// <summary>A key for a position or scale track.</summary>
    public static Keyframe At(float time, Vector3 value) => new(time, new Vector4(value, 0f));

    /// <summary>A key for a rotation track (degrees).</summary>
    public static Keyframe At(float time, float value) => new(time, new Vector4(value, 0f, 0f, 0f));

    /// <summary>A key for a colour track.</summary>
    public static Keyframe At(float time, Color value) => new(time, new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>A key for an active track.</summary>
    public static Keyframe At(float time, bool active) => new(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f));

    /// <summary>A key for a sprite track.</summary>
    public static Keyframe At(float time, Sprite? sprite) => new(time, Vector4.Zero, sprite);
}

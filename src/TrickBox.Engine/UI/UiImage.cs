using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// A picture filling its object's rectangle: a sprite (or a plain colour block when there is none) tinted by
/// <see cref="Color"/>, cut from the right by <see cref="FillAmount"/> (a loading bar). It takes presses when it is a
/// raycast target, whatever its alpha, so an invisible full-screen image should have <see cref="RaycastTarget"/> off.
/// </summary>
public sealed class UiImage : Component, IColorTarget, ISpriteTarget
{
    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a plain block of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint (white shows the sprite as drawn); its alpha fades the image.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the image shows, 0..1, from the left edge.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the image is drawn and hit; a disabled image is as if absent.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the image takes presses (and hides them from whatever is behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keeps the sprite's own proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}

using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// Text drawn in the level's world, centred vertically on its object. With a <see cref="BoxSize"/> width the lines wrap
/// to it and align inside it; without one, <see cref="Align"/> places the lines around the object's position.
/// </summary>
public sealed class WorldText : Component, IColorTarget
{
    private KeyedText _text;

    /// <summary>
    /// The text; "\n" breaks lines. With a <see cref="Key"/> it is that key's message in the language in play, and
    /// follows a change of language at once; setting it puts a literal text in place of the key.
    /// </summary>
    public string Text
    {
        get => _text.Get(Object?.World);
        set => _text.SetLiteral(value);
    }

    /// <summary>The key of the text in the string tables (content/lang/), or null for a literal text.</summary>
    public string? Key
    {
        get => _text.Key;
        set => _text.Key = value;
    }

    /// <summary>Line height in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order: higher is drawn later, on top.</summary>
    public int Order { get; set; }

    /// <summary>How the lines sit across the box.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws with the bold weight.</summary>
    public bool Bold { get; set; }

    /// <summary>The box in world units: its width wraps the lines (0 = no wrapping); its height is informative.</summary>
    public Vector2 BoxSize { get; set; }

    /// <summary>Whether the text draws at all (it also needs its object active).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the text draws this frame: enabled, not empty, on a live active object.</summary>
    public bool IsVisible => Enabled && Text.Length > 0 && Object is { ActiveInHierarchy: true, IsAlive: true };
}

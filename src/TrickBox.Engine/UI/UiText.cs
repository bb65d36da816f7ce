using TrickBox.Engine.Animation;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// Text in its object's rectangle: wrapped at the rectangle's width, aligned left, centre or right, and centred
/// vertically. Font size is the line height in canvas units and scales with the rectangle's scale.
/// </summary>
public sealed class UiText : Component, IColorTarget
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

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Horizontal alignment in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Bold weight instead of regular.</summary>
    public bool Bold { get; set; }

    /// <summary>The outline colour (drawn when <see cref="OutlineWidth"/> is above 0).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Whether the text is drawn (and hit, if a raycast target).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the text's rectangle takes presses; off by default, so labels never block their button.</summary>
    public bool RaycastTarget { get; set; }
}

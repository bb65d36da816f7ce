using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the level. It is laid out at a reference height of 1920 units and scaled
/// uniformly to the game view (one canvas unit is view height / 1920 pixels), so a 9:16 view is exactly 1080 units
/// wide and a taller view a little narrower. Canvases with a higher <see cref="SortOrder"/> draw on top and take the
/// pointer first; the canvas object's own transform and rectangle are not applied.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The width the UI is designed for, in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>The height the UI is designed for, in canvas units; the view always shows exactly this much.</summary>
    public const float ReferenceHeight = 1920f;

    private int _sortOrder;

    /// <summary>Drawing and hit order among canvases: higher is on top. Equal orders keep the order they came alive in.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Object?.World?.Ui.MarkCanvasesDirty();
        }
    }

    /// <summary>Whether the canvas is drawn and hit at all (its object must be active too).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The canvas's size in canvas units for the current view.</summary>
    public Vector2 Size => UiSystem.CanvasSizeFor(Object?.World);

    internal long Serial { get; set; }

    internal override void AttachedToWorld(World world) => world.Ui.Register(this);

    internal override void DetachedFromWorld(World world) => world.Ui.Unregister(this);
}

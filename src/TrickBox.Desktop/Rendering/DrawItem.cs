using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Rendering;

/// <summary>What kind of world drawable an item is.</summary>
public enum DrawKind : byte
{
    /// <summary>A sprite renderer.</summary>
    Sprite,

    /// <summary>World text.</summary>
    Text,

    /// <summary>A line renderer.</summary>
    Line,

    /// <summary>An erasable cover.</summary>
    Cover,
}

/// <summary>One world drawable of this frame: sorted by order, then by its place in the scene tree.</summary>
public readonly record struct DrawItem(int Order, int Sequence, DrawKind Kind, Component Component)
{
    /// <summary>Order first, tree order second (a stable sort without allocating).</summary>
    public static int Compare(DrawItem a, DrawItem b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
}

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// The parts of the view a frame must redraw, as a few boxes: a box joins one it overlaps, or the one it grows least
/// when that costs no more than the box itself; otherwise it starts a box of its own while there are fewer than
/// <see cref="MaxBoxes"/>. Two small things moving far apart are two small boxes, not one spanning the picture.
/// </summary>
public sealed class Damage
{
    /// <summary>Most boxes kept.</summary>
    public const int MaxBoxes = 4;

    private readonly QuadBox[] _boxes = new QuadBox[MaxBoxes];

    /// <summary>Boxes now.</summary>
    public int Count { get; private set; }

    /// <summary>Box <paramref name="i"/>.</summary>
    public QuadBox this[int i] => _boxes[i];

    /// <summary>Forgets every box.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds a part to redraw.</summary>
    public void Add(in QuadBox box)
    {
        if (box.IsEmpty && float.IsFinite(box.Left + box.Top + box.Right + box.Bottom))
        {
            return;
        }

        var best = -1;
        var bestGrowth = float.PositiveInfinity;
        for (var i = 0; i < Count; i++)
        {
            var growth = Area(_boxes[i].Union(box)) - Area(_boxes[i]);
            if (!(growth > 0f) || _boxes[i].Overlaps(box))
            {
                best = i;
                bestGrowth = 0f;
                break;
            }

            if (growth < bestGrowth)
            {
                best = i;
                bestGrowth = growth;
            }
        }

        if (best >= 0 && (bestGrowth <= Area(box) || Count == MaxBoxes))
        {
            _boxes[best] = _boxes[best].Union(box);
            return;
        }

        _boxes[Count++] = box;
    }

    private static float Area(in QuadBox b) => b.IsEmpty ? 0f : (b.Right - b.Left) * (b.Bottom - b.Top);
}

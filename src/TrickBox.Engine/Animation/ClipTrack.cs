using System.Numerics;

namespace TrickBox.Engine.Animation;

/// <summary>
/// The keys of one property of one object of a clip. <see cref="Path"/> names the object from the player's object
/// ("" for the player's own object, "Body/Arm" for a grandchild). Keys are kept in time order.
/// </summary>
public sealed class ClipTrack
{
    /// <summary>The '/'-path of names from the player's object to the target; empty for the player's object itself.</summary>
    public string Path { get; set; } = "";

    /// <summary>What the track drives.</summary>
    public ClipProperty Property { get; set; }

    /// <summary>The keys, in time order.</summary>
    public List<Keyframe> Keys { get; set; } = [];

    /// <summary>True for properties that jump from key to key (active, sprite) rather than blend.</summary>
    public bool IsStepped => Property is ClipProperty.Active or ClipProperty.Sprite;

    /// <summary>The time of the last key, or 0 with no keys.</summary>
    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>The blended value at <paramref name="time"/>: the first key's before it, the last key's after it, linear between.</summary>
    public Vector4 Sample(float time)
    {
        var keys = Keys;
        var i = IndexAtOrBefore(time);
        if (i < 0)
        {
            return keys[0].Value;
        }

        if (i >= keys.Count - 1)
        {
            return keys[^1].Value;
        }

        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        var t = span > 0f ? (time - a.Time) / span : 1f;
        return Vector4.Lerp(a.Value, b.Value, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The key in force at <paramref name="time"/> for a stepped track: the last one at or before it (the first before any).</summary>
    public Keyframe StepAt(float time) => Keys[Math.Max(0, IndexAtOrBefore(time))];

    /// <summary>Index of the last key at or before <paramref name="time"/>, -1 when every key is later.</summary>
    private int IndexAtOrBefore(float time)
    {
        var keys = Keys;
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }
}

namespace TrickBox.Engine.Animation;

/// <summary>
/// A named animation: keyframe tracks on the player's object and its descendants. Data only; a <see cref="ClipPlayer"/>
/// plays it. A looping play wraps at <see cref="Length"/>; a single play holds the last frame.
/// </summary>
public sealed class AnimationClip
{
    private float _length;

    /// <summary>The name the clip is played by.</summary>
    public string Name { get; set; } = "";

    /// <summary>The clip's length in seconds; when never set (0), the time of its latest key.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f)
            {
                return _length;
            }

            var end = 0f;
            foreach (var t in Tracks)
            {
                end = Math.Max(end, t.EndTime);
            }

            return end;
        }

        set => _length = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Whether a play that names no loop flag loops.</summary>
    public bool Loop { get; set; }

    /// <summary>The tracks.</summary>
    public List<ClipTrack> Tracks { get; set; } = [];
}

using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Animation;

/// <summary>
/// Plays one of its clips at a time (track 0) on its object and the objects below it, on game time, in the frame's
/// animation phase. Like a tween, a clip starts counting in the first frame after it is played; its first frame is
/// applied at once, inside <see cref="Play(string, bool)"/>. A looping clip wraps; a single play holds its last frame
/// and stops. <see cref="PlayOnStart"/> is played the first frame the player is live, enabled and active.
/// </summary>
public sealed class ClipPlayer : Component
{
    private List<TrackBinding> _bindings = [];
    private AnimationClip? _clip;
    private float _length;
    private double _time;
    private long _playedInFrame = -1;

    /// <summary>The clips this player can play, by name.</summary>
    public List<AnimationClip> Clips { get; set; } = [];

    /// <summary>A clip to play the first frame the player runs, or null for none.</summary>
    public string? PlayOnStart { get; set; }

    /// <summary>Whether <see cref="PlayOnStart"/> loops.</summary>
    public bool PlayOnStartLoop { get; set; } = true;

    /// <summary>Whether the player advances; a disabled player holds its pose.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The name of the clip on track 0, or null before anything was played.</summary>
    public string? Current => _clip?.Name;

    /// <summary>True while a clip plays: always for a looping one, until its end for a single play.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True when the current clip loops.</summary>
    public bool IsLooping { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => (float)_time;

    internal bool IsRegistered { get; set; }

    internal bool StartHandled { get; set; }

    /// <summary>Plays a clip by name from its start, with the clip's own loop flag.</summary>
    public void Play(string name)
    {
        var clip = Find(name);
        Begin(clip, clip.Loop);
    }

    /// <summary>Plays a clip by name from its start on track 0; throws <see cref="AnimationNotFoundException"/> for a name it lacks.</summary>
    public void Play(string name, bool loop) => Begin(Find(name), loop);

    /// <summary>True when the player has a clip of this name.</summary>
    public bool HasClip(string name) => FindOrNull(name) is not null;

    /// <summary>Stops where it stands (the pose stays).</summary>
    public void Stop() => IsPlaying = false;

    internal void Step(float dt, long frame)
    {
        if (!IsPlaying || _clip is null || dt <= 0f || frame == _playedInFrame)
        {
            return;
        }

        // Summed in double, as tweens are, so a clip of one second ends on the 60th frame at 60 Hz.
        var t = _time + dt;
        if (t + 1e-6 >= _length)
        {
            if (IsLooping && _length > 0f)
            {
                t %= _length;
                t = _length - t <= 1e-6 ? 0 : t;
            }
            else
            {
                t = _length;
                IsPlaying = false;
            }
        }

        _time = t;
        Apply();
    }

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        _bindings = [];
        _clip = null;
        _playedInFrame = -1;
        IsPlaying = false;
        IsRegistered = false;
        StartHandled = false;
        _time = 0;
        Clips = [.. Clips];
    }

    internal override void AttachedToWorld(World world) => world.Animation.Register(this);

    internal override void DetachedFromWorld(World world) => world.Animation.Unregister(this);

    private AnimationClip Find(string name) =>
        FindOrNull(name) ?? throw new AnimationNotFoundException(name, Object?.Name ?? "");

    private AnimationClip? FindOrNull(string name)
    {
        foreach (var c in Clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    private void Begin(AnimationClip clip, bool loop)
    {
        // Bound on every play: objects of the subtree may have come and gone since the last one.
        _clip = clip;
        TrackBinding.Bind(this, clip, _bindings);

        _length = clip.Length;
        IsLooping = loop;
        IsPlaying = true;
        _time = 0;
        _playedInFrame = Object?.World?.Clock.FrameCount ?? -1;
        Apply();
    }

    private void Apply()
    {
        var t = ClipTime;
        for (var i = 0; i < _bindings.Count; i++)
        {
            _bindings[i].Apply(t);
        }
    }
}

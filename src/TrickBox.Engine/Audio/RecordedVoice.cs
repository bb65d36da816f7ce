using TrickBox.Engine.Assets;
using TrickBox.Engine.Timing;

namespace TrickBox.Engine.Audio;

/// <summary>A sound started on a <see cref="RecordingAudioBackend"/>: what, how loud, since when, and whether it still plays.</summary>
public sealed class RecordedVoice : IAudioVoice
{
    private readonly GameClock _clock;

    internal RecordedVoice(GameClock clock, SoundClip clip, float volume, bool loop)
    {
        _clock = clock;
        Clip = clip;
        Volume = volume;
        StartVolume = volume;
        Loop = loop;
        StartedAt = clock.RealTime;
    }

    /// <summary>The clip played.</summary>
    public SoundClip Clip { get; }

    /// <summary>Whether it loops.</summary>
    public bool Loop { get; }

    /// <summary>The volume it started at.</summary>
    public float StartVolume { get; }

    /// <summary>Real time (seconds) at which it started.</summary>
    public double StartedAt { get; }

    /// <summary>True once <see cref="Stop"/> was called.</summary>
    public bool WasStopped { get; private set; }

    /// <inheritdoc/>
    public float Volume { get; set; }

    /// <inheritdoc/>
    public bool IsPlaying => !WasStopped && (Loop || _clock.RealTime < StartedAt + Clip.Length);

    /// <inheritdoc/>
    public void Stop() => WasStopped = true;
}

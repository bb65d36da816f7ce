using TrickBox.Engine.Assets;
using TrickBox.Engine.Timing;

namespace TrickBox.Engine.Audio;

/// <summary>
/// An audio backend for tests: it plays nothing but records every sound started, and lets each one end after its
/// clip's length of real time on the world's clock (a looping sound plays until stopped).
/// </summary>
public sealed class RecordingAudioBackend(GameClock clock) : IAudioBackend
{
    private readonly List<RecordedVoice> _played = [];

    /// <inheritdoc/>
    public bool IsAudible { get; set; } = true;

    /// <summary>Every sound started, in order.</summary>
    public IReadOnlyList<RecordedVoice> Played => _played;

    /// <summary>The sounds still playing now.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var v in _played)
            {
                n += v.IsPlaying ? 1 : 0;
            }

            return n;
        }
    }

    /// <inheritdoc/>
    public IAudioVoice? Play(SoundClip clip, float volume, bool loop)
    {
        var voice = new RecordedVoice(clock, clip, volume, loop);
        _played.Add(voice);
        return voice;
    }
}

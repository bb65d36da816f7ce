using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Audio;

/// <summary>Where audio sources send their sounds: the desktop's sound device, a recorder in tests, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>True when sounds are really heard.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip at a volume (0..1), once or looping; null when nothing can be played.</summary>
    IAudioVoice? Play(SoundClip clip, float volume, bool loop);
}

using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Audio;

/// <summary>An audio backend that plays nothing (headless runs, no sound device).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public IAudioVoice? Play(SoundClip clip, float volume, bool loop) => null;
}

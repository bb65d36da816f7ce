namespace TrickBox.Engine.Audio;

/// <summary>Where audio sources send their sounds: the desktop's sound device, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>True when sounds are really heard.</summary>
    bool IsAudible { get; }
}

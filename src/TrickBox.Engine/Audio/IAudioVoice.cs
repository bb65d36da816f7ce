namespace TrickBox.Engine.Audio;

/// <summary>One playing sound. It ends by itself at the end of a clip that does not loop, or when stopped.</summary>
public interface IAudioVoice
{
    /// <summary>The volume, 0..1; a change is heard at once.</summary>
    float Volume { get; set; }

    /// <summary>True until the sound has ended or been stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>Stops the sound; stopping it again does nothing.</summary>
    void Stop();
}

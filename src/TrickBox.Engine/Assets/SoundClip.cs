namespace TrickBox.Engine.Assets;

/// <summary>A sound from the content folder (a WAV file). The audio backend decodes and plays it.</summary>
public sealed class SoundClip
{
    /// <summary>Makes a clip record.</summary>
    public SoundClip(string path, float lengthSeconds)
    {
        Path = path;
        Length = lengthSeconds;
    }

    /// <summary>Path relative to the content folder ("audio/click.wav").</summary>
    public string Path { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Length { get; }

    /// <inheritdoc/>
    public override string ToString() => Path;
}

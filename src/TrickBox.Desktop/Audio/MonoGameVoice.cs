using Microsoft.Xna.Framework.Audio;
using TrickBox.Engine.Audio;

namespace TrickBox.Desktop.Audio;

/// <summary>One playing sound. Once it has finished (or been stopped) it stays finished and holds no device voice.</summary>
public sealed class MonoGameVoice : IAudioVoice
{
    private SoundEffectInstance? _instance;
    private float _volume;

    internal MonoGameVoice(SoundEffectInstance instance)
    {
        _instance = instance;
        _volume = instance.Volume;
    }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_instance is not null)
            {
                _instance.Volume = _volume;
            }
        }
    }

    /// <summary>True while the sound is heard.</summary>
    public bool IsPlaying => _instance is { State: SoundState.Playing };

    /// <summary>Stops the sound.</summary>
    public void Stop() => _instance?.Stop(true);

    /// <summary>Frees the device voice once the sound has ended; true when it has.</summary>
    internal bool ReleaseIfFinished()
    {
        if (_instance is null)
        {
            return true;
        }

        if (_instance.State == SoundState.Stopped)
        {
            _instance.Dispose();
            _instance = null;
            return true;
        }

        return false;
    }
}

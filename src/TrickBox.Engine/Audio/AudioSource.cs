using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Audio;

/// <summary>
/// Plays sounds of one object through the world's audio backend. <see cref="Volume"/> and <see cref="Mute"/> apply at
/// once to every sound it is playing; a muted source keeps playing silently, so unmuting it is heard where the sound
/// has got to. When the object is deactivated its looping sounds stop (short sounds finish); when it is destroyed
/// everything stops.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private List<ActiveVoice> _voices = [];
    private IAudioVoice? _main;
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>The volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the object starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while any sound of this source plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var v in _voices)
            {
                if (v.Voice.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start, stopping what <see cref="Play"/> started before.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (Clip is { } clip)
        {
            _main = Start(clip, 1f, Loop);
        }
    }

    /// <summary>Plays a clip once beside whatever plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            Start(clip, Math.Max(0f, volumeScale), false);
        }
    }

    /// <summary>Stops every sound of this source.</summary>
    public void Stop()
    {
        foreach (var v in _voices)
        {
            v.Voice.Stop();
        }

        _voices.Clear();
        _main = null;
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Loop || IsDestroying)
            {
                _voices[i].Voice.Stop();
                _voices.RemoveAt(i);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        _voices = [];
        _main = null;
    }

    private bool IsDestroying => Object.IsDestroying || Object.IsDestroyed;

    private IAudioVoice? Start(SoundClip clip, float scale, bool loop)
    {
        _voices.RemoveAll(static v => !v.Voice.IsPlaying);
        IAudioVoice? voice = null;
        try
        {
            voice = World.Audio.Play(clip, _mute ? 0f : _volume * scale, loop);
        }
        catch (Exception e)
        {
            World.Log.Error($"sound \"{clip.Path}\" could not be played: {e.Message}");
        }

        if (voice is not null)
        {
            _voices.Add(new ActiveVoice(voice, scale, loop));
        }

        return voice;
    }

    private void ApplyVolume()
    {
        foreach (var v in _voices)
        {
            v.Voice.Volume = _mute ? 0f : _volume * v.Scale;
        }
    }

    private readonly record struct ActiveVoice(IAudioVoice Voice, float Scale, bool Loop);
}

using Microsoft.Xna.Framework.Audio;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Logging;

namespace TrickBox.Desktop.Audio;

/// <summary>
/// Plays the game's WAV clips through MonoGame's sound effects (OpenAL). When no sound device can be opened the
/// first use logs one information line and the game runs silent from then on. Finished voices are handed back to
/// their clip's pool each frame.
/// </summary>
public sealed class MonoGameAudioBackend(string contentRoot, Log log) : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private readonly List<MonoGameVoice> _playing = [];
    private bool _silent;

    /// <inheritdoc/>
    public bool IsAudible => !_silent;

    /// <summary>Voices started and not yet finished.</summary>
    public int PlayingCount => _playing.Count;

    /// <inheritdoc/>
    public IAudioVoice? Play(SoundClip clip, float volume, bool loop) => PlayPath(clip.Path, volume, loop);

    /// <summary>Starts a clip (a content path such as "audio/click.wav"); null when silent or the clip cannot be read.</summary>
    public MonoGameVoice? PlayPath(string path, float volume, bool loop)
    {
        if (_silent)
        {
            return null;
        }

        try
        {
            var effect = Effect(path);
            if (effect is null)
            {
                return null;
            }

            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = new MonoGameVoice(instance);
            _playing.Add(voice);
            return voice;
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            log.Error($"sound \"{path}\" could not start: {e.Message}");
            return null;
        }
    }

    /// <summary>Frees the voices that finished (called once a frame).</summary>
    public void Update()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].ReleaseIfFinished())
            {
                _playing.RemoveAt(i);
            }
        }
    }

    /// <summary>Tries the sound device now, so a missing one is reported at start rather than at the first click.</summary>
    public void Probe()
    {
        if (_silent)
        {
            return;
        }

        try
        {
            _ = SoundEffect.MasterVolume;
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var v in _playing)
        {
            v.Stop();
            v.ReleaseIfFinished();
        }

        _playing.Clear();
        foreach (var e in _effects.Values)
        {
            e?.Dispose();
        }

        _effects.Clear();
    }

    private SoundEffect? Effect(string path)
    {
        if (_effects.TryGetValue(path, out var known))
        {
            return known;
        }

        SoundEffect? effect = null;
        var full = Path.GetFullPath(Path.Combine(contentRoot, path));
        if (!full.StartsWith(Path.GetFullPath(contentRoot), StringComparison.Ordinal) || !File.Exists(full))
        {
            log.Error($"sound \"{path}\" not found in the content folder");
        }
        else
        {
            try
            {
                effect = SoundEffect.FromFile(full);
            }
            catch (Exception e) when (e is InvalidDataException or NotSupportedException or IOException or ArgumentException or FormatException)
            {
                log.Error($"sound \"{path}\" could not be read: {e.Message}");
            }
        }

        _effects[path] = effect;
        return effect;
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException || (e is TypeInitializationException { InnerException: { } inner } && IsNoDevice(inner));

    private void GoSilent(Exception e)
    {
        _silent = true;
        log.Info($"no sound device ({e.GetType().Name}); the game runs silent");
    }
}

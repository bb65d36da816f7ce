/*
 * Checks how an AudioSource starts, adjusts and stops voices on the world's audio backend. Make
 * installs a RecordingAudioBackend, which lists the voices in the order they were started and ends
 * them by the world's clock, so no real sound or waiting is involved. The last test covers a
 * host's own backend and one that throws.
 */
using TrickBox.Engine.Assets;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Hosting;

namespace TrickBox.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static readonly SoundClip Music = new("audio/music.wav", 30f);
    private static readonly SoundClip Click = new("audio/click.wav", 0.2f);

    /// <summary>
    /// The backend is replaced before the source plays anything, and shares the host's clock so
    /// that RunFor ages its voices. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Audio, AudioSource Source) Make(SoundClip clip, bool loop = false)
    {
        var host = new HeadlessHost();
        var audio = new RecordingAudioBackend(host.World.Clock);
        host.World.Audio = audio;
        var source = host.World.Create("Sound").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return (host, audio, source);
    }

    [Fact]
    public void Mute_and_volume_apply_to_the_playing_sounds_at_once()
    {
        var (host, audio, source) = Make(Music, loop: true);
        using var _ = host;
        source.Mute = true;
        source.Volume = 0f;
        // Muted and at volume 0, both sounds must still start, so that they can become audible
        // later without a restart.
        source.Play();
        source.PlayOneShot(Click, 0.5f);
        var music = audio.Played[0];
        var click = audio.Played[1];
        Assert.Equal((0f, 0f), (music.StartVolume, click.StartVolume));

        // The new volume is remembered but stays unheard until Mute is cleared.
        source.Volume = 0.65f;
        Assert.Equal(0f, music.Volume);
        source.Mute = false;
        Assert.Equal(0.65f, music.Volume);
        // A one-shot keeps its own factor: 0.65 * 0.5 = 0.325.
        Assert.Equal(0.325f, click.Volume, 5);
        Assert.True(music.IsPlaying);

        // Volumes above 1 are limited to 1 by the time they reach the voice.
        source.Volume = 2f;
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Sounds_end_after_their_length_unless_looping()
    {
        var (host, audio, source) = Make(Click);
        using var _ = host;
        source.Play();
        host.RunFor(0.1f);
        Assert.True(source.IsPlaying);
        // 0.3 s in all, beyond the 0.2 s click.
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        source.Clip = Music;
        source.Loop = true;
        source.Play();
        // Longer than the 30 s clip, so only looping can keep it playing.
        host.RunFor(40f);
        Assert.True(source.IsPlaying);

        // Play again restarts: the earlier voice stops, one plays.
        source.Play();
        Assert.Equal(1, audio.PlayingCount);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(audio.Played, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void Play_on_start_plays_in_the_first_frame()
    {
        var (host, audio, source) = Make(Music, loop: true);
        using var _ = host;
        source.PlayOnStart = true;
        Assert.Empty(audio.Played);
        host.Step();
        Assert.Single(audio.Played);
        Assert.True(audio.Played[0].Loop);
    }

    [Fact]
    public void Deactivation_stops_loops_and_destruction_stops_everything()
    {
        var (host, audio, source) = Make(Music, loop: true);
        using var _ = host;
        source.Play();
        source.PlayOneShot(Click);
        // Deactivation stops the loop at once, before any frame runs, but lets the one-shot ring
        // out.
        source.Object.SetActive(false);
        Assert.False(audio.Played[0].IsPlaying);
        Assert.True(audio.Played[1].IsPlaying);

        source.Object.SetActive(true);
        source.Play();
        source.PlayOneShot(Click);
        host.World.Destroy(source.Object);
        // The stop is checked after a frame, and this time covers the one-shot as well as the
        // loop.
        host.Step();
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void Silent_backend_and_failing_backend_leave_the_source_quiet()
    {
        using var host = new HeadlessHost();
        var source = host.World.Create("Sound").AddComponent<AudioSource>();
        source.Clip = Music;
        source.Play();
        // With the host's own backend nothing plays and nothing is logged as an error: the single
        // error counted below comes from the throwing backend.
        Assert.False(source.IsPlaying);

        host.World.Audio = new ThrowingBackend();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(host.World.Log.Contains("audio/music.wav"));
        Assert.Equal(1, host.World.Log.ErrorCount);
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public bool IsAudible => true;

        /// <summary>
        /// The source has to catch this, log it with the clip's path and count as not playing; the
        /// test's own Play call must return normally.
        /// </summary>
        public IAudioVoice? Play(SoundClip clip, float volume, bool loop) => throw new IOException("device gone");
    }
}

namespace TrickBox.SoundGen;

/// <summary>Every sound file the game uses, with its sample rate and the recipe that makes it.</summary>
public static class SoundCatalog
{
    /// <summary>File name, sample rate, recipe.</summary>
    public static readonly (string File, int Rate, Func<float[]> Make)[] All =
    [
        ("music_loop.wav", Music.Rate, Music.Loop),
        ("ui_click.wav", Sfx.Rate, Sfx.Click),
        ("ui_toggle.wav", Sfx.Rate, Sfx.Toggle),
        ("ui_pop.wav", Sfx.Rate, Sfx.Pop),
        ("ui_whoosh.wav", Sfx.Rate, Sfx.Whoosh),
        ("win_jingle.wav", Sfx.Rate, Sfx.Win),
        ("tick.wav", Sfx.Rate, Sfx.Tick),
        ("fail_bonk.wav", Sfx.Rate, Sfx.Fail),
        ("erase_scratch.wav", Sfx.Rate, Sfx.Erase),
        ("tap.wav", Sfx.Rate, Sfx.Tap),
        ("car_cough.wav", Sfx.Rate, Sfx.Cough),
    ];
}

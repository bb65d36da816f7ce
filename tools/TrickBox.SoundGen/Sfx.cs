namespace TrickBox.SoundGen;

/// <summary>The short sound effects. UI sounds peak near -9 dBFS, the win jingle near -3 dBFS and clearly louder.</summary>
public static class Sfx
{
    /// <summary>Sample rate of the effects.</summary>
    public const int Rate = 44100;

    private const double UiPeak = 0.35;

    /// <summary>A soft button click.</summary>
    public static float[] Click()
    {
        var t = new Track(Rate, 0.07);
        t.Tone(0, 0.07, 1400, 900, 1.0, 0.001, Timbre.Sine(0.018));
        t.Noise(0, 0.012, 2000, 9000, 0.5, new Prng(11), x => 1 - x);
        return Done(t, UiPeak);
    }

    /// <summary>A two-note blip for the music and sound switches.</summary>
    public static float[] Toggle()
    {
        var t = new Track(Rate, 0.2);
        t.Tone(0, 0.09, DetMath.NoteHz(79), DetMath.NoteHz(79), 1.0, 0.002, Timbre.Marimba(0.06));
        t.Tone(0.07, 0.13, DetMath.NoteHz(86), DetMath.NoteHz(86), 1.0, 0.002, Timbre.Marimba(0.07));
        return Done(t, UiPeak);
    }

    /// <summary>A bubbly pop as a button grows in.</summary>
    public static float[] Pop()
    {
        var t = new Track(Rate, 0.14);
        t.Tone(0, 0.14, 320, 980, 1.0, 0.002, Timbre.Sine(0.045));
        return Done(t, 0.28);
    }

    /// <summary>A soft airy sweep for panels flying in and out.</summary>
    public static float[] Whoosh()
    {
        var t = new Track(Rate, 0.42);
        t.Noise(0, 0.42, 300, 2600, 1.0, new Prng(23), x => x < 0.45 ? x / 0.45 : (1 - x) / 0.55);
        t.Noise(0.05, 0.32, 1200, 6000, 0.35, new Prng(29), x => x < 0.5 ? x * 2 : (1 - x) * 2);
        return Done(t, 0.28);
    }

    /// <summary>The level-won jingle: a rising marimba arpeggio over a bell chord.</summary>
    public static float[] Win()
    {
        var t = new Track(Rate, 1.7);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = DetMath.NoteHz(notes[i]);
            t.Tone(i * 0.11, 0.5, hz, hz, 1.0, 0.003, Timbre.Marimba(0.25));
        }

        foreach (var n in new[] { 72, 76, 79, 88 })
        {
            var hz = DetMath.NoteHz(n);
            t.Tone(0.46, 1.24, hz, hz, 0.7, 0.004, Timbre.Bell(0.6));
        }

        t.Tone(0.46, 1.2, DetMath.NoteHz(48), DetMath.NoteHz(48), 0.5, 0.01, Timbre.Pluck(0.4));
        return Done(t, 0.45);
    }

    /// <summary>A bright ding when the tick mark appears.</summary>
    public static float[] Tick()
    {
        var t = new Track(Rate, 0.45);
        t.Tone(0, 0.45, DetMath.NoteHz(91), DetMath.NoteHz(91), 1.0, 0.002, Timbre.Bell(0.14));
        t.Tone(0.06, 0.39, DetMath.NoteHz(96), DetMath.NoteHz(96), 0.6, 0.002, Timbre.Bell(0.12));
        return Done(t, 0.34);
    }

    /// <summary>A soft, friendly bonk for a wrong answer.</summary>
    public static float[] Fail()
    {
        var t = new Track(Rate, 0.32);
        t.Tone(0, 0.32, 240, 130, 1.0, 0.003, [new(1, 1.0, 0.09), new(2, 0.25, 0.04)]);
        t.Noise(0, 0.02, 200, 1500, 0.4, new Prng(31), x => 1 - x);
        return Done(t, 0.3);
    }

    /// <summary>A short rubbing scratch; strokes pulse about twelve times a second.</summary>
    public static float[] Erase()
    {
        var t = new Track(Rate, 0.5);
        t.Noise(0, 0.5, 1500, 7000, 1.0, new Prng(37), x =>
        {
            var stroke = 0.55 + (0.45 * DetMath.Sin(x * 0.5 * DetMath.Tau * 12));
            var edge = Math.Min(1, Math.Min(x / 0.08, (1 - x) / 0.12));
            return stroke * edge;
        });
        return Done(t, 0.25);
    }

    /// <summary>A light woody tap.</summary>
    public static float[] Tap()
    {
        var t = new Track(Rate, 0.08);
        t.Tone(0, 0.08, 900, 700, 1.0, 0.001, [new(1, 1.0, 0.02), new(2.6, 0.3, 0.008)]);
        t.Noise(0, 0.008, 1000, 8000, 0.4, new Prng(41), x => 1 - x);
        return Done(t, 0.32);
    }

    /// <summary>An old engine that will not start: two low sputters and a puff of air.</summary>
    public static float[] Cough()
    {
        var t = new Track(Rate, 0.5);
        t.Tone(0, 0.12, 120, 70, 1.0, 0.003, [new(1, 1.0, 0.05), new(2, 0.4, 0.03), new(3, 0.2, 0.02)]);
        t.Noise(0, 0.1, 150, 1200, 0.8, new Prng(43), x => 1 - x);
        t.Tone(0.17, 0.12, 105, 62, 0.8, 0.003, [new(1, 1.0, 0.05), new(2, 0.4, 0.03), new(3, 0.2, 0.02)]);
        t.Noise(0.17, 0.1, 150, 1200, 0.65, new Prng(47), x => 1 - x);
        t.Noise(0.3, 0.2, 400, 3000, 0.35, new Prng(53), x => x < 0.2 ? x / 0.2 : (1 - x) / 0.8);
        return Done(t, 0.3);
    }

    private static float[] Done(Track t, double peak)
    {
        t.NormalizePeak(peak);
        return t.ToSamples();
    }
}

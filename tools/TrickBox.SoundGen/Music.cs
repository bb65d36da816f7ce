namespace TrickBox.SoundGen;

/// <summary>
/// The background loop: eight bars of C - Am - F - G at 96 beats a minute (20 s), a marimba tune over
/// plucked arpeggios, a round bass and a whisper of shaker. Tails wrap to the start, so the loop is seamless.
/// </summary>
public static class Music
{
    /// <summary>Sample rate of the loop (mono, half rate keeps the file small; nothing in it needs more).</summary>
    public const int Rate = 22050;

    private const double Beat = 60.0 / 96.0;
    private const int Bars = 8;

    // Chord tones per bar (MIDI): root in the bass, three tones for the arpeggio.
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62],
        [48, 60, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62],
    ];

    // The tune: bar, beat within the bar, MIDI note, length in beats.
    private static readonly (int Bar, double Beat, int Note, double Length)[] Tune =
    [
        (0, 0, 79, 1), (0, 1, 76, 1), (0, 2, 79, 0.5), (0, 2.5, 81, 0.5), (0, 3, 79, 1),
        (1, 0, 76, 1), (1, 1, 72, 1), (1, 2, 74, 1), (1, 3, 76, 1),
        (2, 0, 81, 1), (2, 1, 79, 0.5), (2, 1.5, 77, 0.5), (2, 2, 76, 1), (2, 3, 72, 1),
        (3, 0, 74, 1.5), (3, 1.5, 76, 0.5), (3, 2, 74, 1), (3, 3, 71, 1),
        (4, 0, 79, 1), (4, 1, 76, 0.5), (4, 1.5, 79, 0.5), (4, 2, 84, 2),
        (5, 0, 81, 1), (5, 1, 79, 1), (5, 2, 76, 1), (5, 3, 72, 1),
        (6, 0, 74, 1), (6, 1, 77, 1), (6, 2, 81, 1), (6, 3, 79, 1),
        (7, 0, 74, 1), (7, 1, 71, 1), (7, 2, 74, 1), (7, 3, 67, 1),
    ];

    private static readonly int[] ArpeggioOrder = [1, 2, 3, 2, 1, 2, 3, 2];

    /// <summary>Renders the loop.</summary>
    public static float[] Loop()
    {
        var track = new Track(Rate, Bars * 4 * Beat, loop: true);
        var rng = new Prng(2024);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * Beat;
            var chord = Chords[bar];
            foreach (var beat in new[] { 0.0, 2.0, 3.5 })
            {
                var hz = DetMath.NoteHz(chord[0]);
                var gain = beat == 0 ? 0.55 : 0.4;
                track.Tone(barStart + (beat * Beat), 1.6, hz, hz, gain, 0.012, Timbre.Pluck(0.45));
            }

            for (var step = 0; step < 8; step++)
            {
                var note = chord[ArpeggioOrder[step]] + (step == 2 || step == 6 ? 12 : 0);
                var hz = DetMath.NoteHz(note);
                var gain = 0.13 + (0.02 * rng.NextSigned());
                track.Tone(barStart + (step * Beat / 2), 0.9, hz, hz, gain, 0.006, Timbre.Pluck(0.22));
                var shaker = step % 2 == 1 ? 0.05 : 0.025;
                track.Noise(barStart + (step * Beat / 2), 0.05, 5000, 10000, shaker, rng, x => (1 - x) * (1 - x));
            }
        }

        foreach (var (bar, beat, note, length) in Tune)
        {
            var hz = DetMath.NoteHz(note);
            var gain = 0.32 + (0.03 * rng.NextSigned());
            var start = ((bar * 4) + beat) * Beat;
            track.Tone(start, Math.Max(0.9, (length * Beat) + 0.5), hz, hz, gain, 0.003, Timbre.Marimba(0.32 + (0.1 * length)));
        }

        track.NormalizePeak(0.3);
        return track.ToSamples();
    }
}

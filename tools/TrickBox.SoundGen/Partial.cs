namespace TrickBox.SoundGen;

/// <summary>One overtone of a tone: frequency ratio to the fundamental, amplitude and decay time in seconds.</summary>
public readonly record struct Partial(double Ratio, double Amp, double Decay);

namespace TrickBox.SoundGen;

/// <summary>The overtone recipes of the game's instruments.</summary>
public static class Timbre
{
    /// <summary>A soft marimba: a round fundamental and a quickly fading bright bar overtone.</summary>
    public static Partial[] Marimba(double decay) =>
    [
        new(1, 1.0, decay),
        new(3.93, 0.22, decay * 0.14),
        new(9.87, 0.05, decay * 0.05),
    ];

    /// <summary>A gentle plucked string.</summary>
    public static Partial[] Pluck(double decay) =>
    [
        new(1, 1.0, decay),
        new(2, 0.38, decay * 0.55),
        new(3, 0.16, decay * 0.35),
        new(4, 0.07, decay * 0.25),
    ];

    /// <summary>A small glassy bell.</summary>
    public static Partial[] Bell(double decay) =>
    [
        new(1, 1.0, decay),
        new(2.76, 0.35, decay * 0.5),
        new(5.4, 0.12, decay * 0.25),
    ];

    /// <summary>A pure sine with one decay.</summary>
    public static Partial[] Sine(double decay) => [new(1, 1.0, decay)];
}

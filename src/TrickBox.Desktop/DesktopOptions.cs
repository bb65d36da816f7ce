namespace TrickBox.Desktop;

/// <summary>
/// How the program was started: the parsed command line. Other code (network reachability, the boot, the host)
/// reads it rather than the raw arguments.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>Where settings, logs and analytics files live; null for the default (local app data + "TrickBox").</summary>
    public string? DataDir { get; init; }

    /// <summary>Run without a window: fixed 60 Hz steps, no GL, no sound device.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (null = run until closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Report the network as unreachable.</summary>
    public bool Offline { get; init; }

    /// <summary>Write development-only log lines.</summary>
    public bool Dev { get; init; }

    /// <summary>Write a PNG of the game view to this file at <see cref="ScreenshotAt"/>, then exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Game time in seconds at which the screenshot is taken.</summary>
    public double ScreenshotAt { get; init; }

    /// <summary>An extra configuration file for the platform stand-ins.</summary>
    public string? Config { get; init; }

    /// <summary>Turn vsync off and pace frames by the world's target frame rate.</summary>
    public bool NoVsync { get; init; }

    /// <summary>Measure frame times against a bare drawing loop, then exit.</summary>
    public bool Bench { get; init; }

    /// <summary>Let the player bot play, through injected input only.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot plays through key events only.</summary>
    public bool Keyboard { get; init; }

    /// <summary>With <see cref="Autoplay"/>: win this many levels, then stop (headless) or keep going (window).</summary>
    public int? Levels { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot takes the hint on every level that offers it.</summary>
    public bool Hints { get; init; }

    /// <summary>The seed for the game's and the ad stand-ins' random draws; null for the default (fixed headless, random in the window).</summary>
    public int? Seed { get; init; }

    /// <summary>A file to record every input event to, or null.</summary>
    public string? Record { get; init; }

    /// <summary>A recorded input file to play back, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>
    /// The seed in effect: <see cref="Seed"/>, else <see cref="HeadlessSeed"/> headless, else one drawn once for this
    /// window run (the start-up log names it, so the run can be repeated with --seed).
    /// </summary>
    public int ResolvedSeed => Seed ?? (Headless ? HeadlessSeed : _drawnSeed.Value);

    private readonly Lazy<int> _drawnSeed = new(() => Random.Shared.Next());

    /// <summary>The seed of headless runs when none is given, so the same command repeats exactly.</summary>
    public const int HeadlessSeed = 1;

    /// <summary>The language of this run (--lang), over the stored and the system's; null to choose as usual.</summary>
    public string? Language { get; init; }

    /// <summary>The scene to open instead of the game's main scene (content/scenes/NAME.json), e.g. "showcase".</summary>
    public string? Scene { get; init; }

    /// <summary>Write one CSV line of frame timings per frame to this file (window only).</summary>
    public string? FrameLog { get; init; }

    /// <summary>A window size to open with, overriding the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The data directory in effect: <see cref="DataDir"/> or the platform default.</summary>
    public string ResolvedDataDir =>
        DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "TrickBox");
}

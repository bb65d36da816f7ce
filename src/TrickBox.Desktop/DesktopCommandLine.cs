/*
 * Turns the program's arguments into a DesktopOptions record, or into error messages when they are
 * malformed or do not go together. Build registers the static option objects on a root command and
 * attaches two layers of checks: parsers and validators that look at one option's text, then a
 * root validator that compares options with each other and looks at the disk. When parsing
 * succeeds, the command's action passes the result through ToOptions to the caller's delegate,
 * whose return value becomes the exit code. Values are looked up by option object, so ToOptions
 * needs a result parsed by a command that Build made.
 */
using System.CommandLine;
using System.Globalization;

namespace TrickBox.Desktop;

/// <summary>The program's command line: every option, its help text and its checks.</summary>
public static class DesktopCommandLine
{
    private static readonly Option<string?> s_dataDir = new("--data-dir") { Description = "Folder for settings, logs and analytics files (default: local app data/TrickBox)", HelpName = "DIR" };
    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window: fixed 60 Hz steps, no graphics, no sound" };
    private static readonly Option<int?> s_frames = new("--frames") { Description = "Stop after N frames", HelpName = "N" };
    private static readonly Option<bool> s_offline = new("--offline") { Description = "Report the network as unreachable" };
    /// <summary>
    /// Reaches further than the log: GameLauncher passes it on as the authoring flag when it looks
    /// for the content folder, and GameBoot uses it to honour TRICKBOX_SCENE and, in a window, to
    /// add live reload to the main scene.
    /// </summary>
    private static readonly Option<bool> s_dev = new("--dev") { Description = "Write development messages to the log" };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { Description = "Write a PNG of the game view to FILE (at --at seconds of game time), then exit", HelpName = "FILE" };
    /// <summary>
    /// The option itself holds no default; ToOptions fills in 1.0 when it is absent, so a new
    /// default has to be set there and in this help text.
    /// </summary>
    private static readonly Option<double?> s_at = new("--at") { Description = "Game time in seconds for --screenshot (default 1)", HelpName = "SECONDS" };
    private static readonly Option<string?> s_config = new("--config") { Description = "Configuration file for the ad, analytics and remote-config stand-ins", HelpName = "FILE" };
    private static readonly Option<bool> s_noVsync = new("--no-vsync") { Description = "Turn vsync off; frames are paced at the game's target frame rate" };
    private static readonly Option<bool> s_bench = new("--bench") { Description = "Measure frame times against a bare drawing loop, print them, then exit" };
    private static readonly Option<bool> s_autoplay = new("--autoplay") { Description = "Let the player bot play through injected pointer input" };
    private static readonly Option<bool> s_keyboard = new("--keyboard") { Description = "With --autoplay: the bot plays through key events only (the keyboard finger, Space, +, Tab and Enter)" };
    /// <summary>
    /// Null when absent, which GameBoot turns into int.MaxValue levels for the bot.
    /// </summary>
    private static readonly Option<int?> s_levels = new("--levels") { Description = "With --autoplay: win N levels, then exit (in the window as headless)", HelpName = "N" };
    private static readonly Option<bool> s_hints = new("--hints") { Description = "With --autoplay: take the hint (and its rewarded ad) on every level that offers it" };
    /// <summary>
    /// Null when absent, which lets InputSession.ForReplay take over the recording's seed; a seed
    /// given here that differs from the recording's is refused there.
    /// </summary>
    private static readonly Option<int?> s_seed = new("--seed") { Description = "Seed for the game's and the ad stand-ins' random draws (headless default: 1)", HelpName = "N" };
    private static readonly Option<string?> s_record = new("--record") { Description = "Write every input event the game receives to FILE (JSON lines)", HelpName = "FILE" };
    private static readonly Option<string?> s_replay = new("--replay") { Description = "Feed the input recorded in FILE back to the game, frame by frame", HelpName = "FILE" };
    private static readonly Option<string?> s_scene = new("--scene") { Description = "Open another scene of content/scenes instead of the game (e.g. showcase)", HelpName = "NAME" };
    private static readonly Option<string?> s_frameLog = new("--frame-log") { Description = "Write frame,update_us,draw_us,rasters,alloc_bytes,level,present_us,period_us,pacing,drawn for every frame to FILE (CSV)", HelpName = "FILE" };
    private static readonly Option<string?> s_lang = new("--lang") { Description = "Play in this language for one run: " + string.Join(", ", Engine.Localization.Languages.Shipped) + " (or qps, the layout check)", HelpName = "CODE" };
    /// <summary>
    /// Kept as text: the validator runs ParseSize only to test it, and ToOptions runs it again for
    /// the value.
    /// </summary>
    private static readonly Option<string?> s_window = new("--window") { Description = "Open the window at this size, e.g. 540x960", HelpName = "WxH" };

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        // An option has to be in this list to be recognised on the command line; declaring the
        // field and reading it in ToOptions is not enough.
        var root = new RootCommand("TrickBox: a trick-puzzle game.")
        {
            s_dataDir, s_headless, s_frames, s_offline, s_dev, s_screenshot, s_at, s_config, s_noVsync, s_bench, s_window, s_autoplay, s_keyboard, s_levels, s_scene, s_frameLog,
            s_hints, s_seed, s_record, s_replay, s_lang,
        };
        // NumberStyles.None takes bare digits, so "-5", "1,000" and "2147483648" (too big for an
        // int) all get the message below. Zero is allowed: the headless loop then ends before its
        // first step.
        s_frames.CustomParser = static r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                return n;
            }

            r.AddError($"--frames expects a whole number of frames, 0 or more, got \"{text}\"");
            // Null also means "not given", but the error just added keeps the action from running,
            // so the two are not confused.
            return null;
        };
        s_levels.CustomParser = static r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Digits only, as for --frames, but 0 is refused as well, since the bot needs at least
            // one level to win.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                return n;
            }

            r.AddError($"--levels expects a whole number of levels, 1 or more, got \"{text}\"");
            return null;
        };
        s_seed.CustomParser = static r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // A leading sign is allowed here, so "-7" is a valid seed; spaces, separators and
            // values outside the int range are not.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                return n;
            }

            r.AddError($"--seed expects a whole number, got \"{text}\"");
            return null;
        };
        s_lang.Validators.Add(static r =>
        {
            // Only tests that the code maps to a language; the text goes into the options as
            // typed.
            if (r.Tokens.Count > 0 && Engine.Localization.Languages.FromLocale(r.Tokens[0].Value) is null)
            {
                r.AddError($"--lang expects one of {string.Join(", ", Engine.Localization.Languages.Shipped)} or qps, got \"{r.Tokens[0].Value}\"");
            }
        });
        s_scene.Validators.Add(static r =>
        {
            // Checks the form of the name, not that the scene exists. A well-formed but unknown
            // name gets through and fails later in GameBoot.LoadStartScene, which ends the run
            // with NoScene.
            if (r.Tokens.Count > 0 && !Engine.Assets.AssetStore.IsValidKey(r.Tokens[0].Value))
            {
                r.AddError($"--scene expects a scene name of letters, digits, '_' and '-', got \"{r.Tokens[0].Value}\"");
            }
        });
        s_at.CustomParser = static r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture makes "1.5" mean the same on every system, and "1,5" is
            // refused. NaN fails the comparison with 0, while infinity passes it and needs the
            // IsFinite test; "1e400" parses to infinity and is caught there too.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) && at >= 0 && double.IsFinite(at))
            {
                return at;
            }

            r.AddError($"--at expects a number of seconds, 0 or more, got \"{text}\"");
            return null;
        };
        s_window.Validators.Add(static r =>
        {
            if (r.Tokens.Count > 0 && r.Tokens[0].Value is var text && ParseSize(text) is null)
            {
                // The lower limits come from the constants, but 16384 is written out both here and
                // in ParseSize, so a change to one needs the other.
                r.AddError($"--window expects WIDTHxHEIGHT from {MinWindowWidth}x{MinWindowHeight} to 16384x16384 pixels (e.g. 540x960), got \"{text}\"");
            }
        });
        // These rules need more than one option, or the disk, so they sit on the command. The
        // checks are independent and each adds its own error, so one run can report several
        // problems.
        root.Validators.Add(static r =>
        {
            var headless = r.GetValue(s_headless);
            if (headless && r.GetValue(s_screenshot) is not null)
            {
                r.AddError("--screenshot needs a window; it cannot be combined with --headless");
            }

            if (headless && r.GetValue(s_bench))
            {
                r.AddError("--bench needs a window; it cannot be combined with --headless");
            }

            if (headless && r.GetValue(s_frameLog) is not null)
            {
                r.AddError("--frame-log needs a window; it cannot be combined with --headless");
            }

            // Looks at the typed tokens because the value alone cannot show a misplaced --at:
            // ToOptions supplies its default later. GetResult is null when the option was not on
            // the line, and the pattern then fails.
            if (r.GetResult(s_at) is { Tokens.Count: > 0 } && r.GetValue(s_screenshot) is null)
            {
                r.AddError("--at only goes with --screenshot FILE");
            }

            if (r.GetResult(s_levels) is { Tokens.Count: > 0 } && !r.GetValue(s_autoplay))
            {
                r.AddError("--levels only goes with --autoplay");
            }

            if (r.GetValue(s_keyboard) && !r.GetValue(s_autoplay))
            {
                r.AddError("--keyboard only goes with --autoplay");
            }

            if (r.GetValue(s_hints) && !r.GetValue(s_autoplay))
            {
                r.AddError("--hints only goes with --autoplay");
            }

            if (r.GetValue(s_replay) is { } replay)
            {
                // Catches a missing recording before the game starts; its header is read later, by
                // InputSession.ForReplay. --record gets no check here because its file need not
                // exist yet.
                if (NotAFile("--replay", replay) is { } why)
                {
                    r.AddError(why);
                }

                // Both would drive the game's input: the bot injects its own while the replay
                // queues recorded events.
                if (r.GetValue(s_autoplay))
                {
                    r.AddError("--replay plays recorded input; it cannot be combined with --autoplay");
                }
            }

            if (r.GetValue(s_config) is { } config && NotAFile("--config", config) is { } bad)
            {
                r.AddError(bad);
            }
        });
        // The action runs only when parsing left no errors, so ToOptions can read the values
        // without checking them again.
        root.SetAction(result => run(ToOptions(result)));
        return root;
    }

    /// <summary>Reads the parsed values into an options record.</summary>
    public static DesktopOptions ToOptions(ParseResult result) => new()
    {
        DataDir = result.GetValue(s_dataDir),
        Headless = result.GetValue(s_headless),
        Frames = result.GetValue(s_frames),
        Offline = result.GetValue(s_offline),
        Dev = result.GetValue(s_dev),
        Screenshot = result.GetValue(s_screenshot),
        ScreenshotAt = result.GetValue(s_at) ?? 1.0,
        Config = result.GetValue(s_config),
        NoVsync = result.GetValue(s_noVsync),
        Bench = result.GetValue(s_bench),
        WindowSize = result.GetValue(s_window) is { } w ? ParseSize(w) : null,
        Autoplay = result.GetValue(s_autoplay),
        Keyboard = result.GetValue(s_keyboard),
        Levels = result.GetValue(s_levels),
        Scene = result.GetValue(s_scene),
        FrameLog = result.GetValue(s_frameLog),
        Hints = result.GetValue(s_hints),
        Seed = result.GetValue(s_seed),
        Record = result.GetValue(s_record),
        Replay = result.GetValue(s_replay),
        Language = result.GetValue(s_lang),
    };

    /// <summary>
    /// Returns the error text, or null when the path names an existing file. The folder test comes
    /// first because File.Exists is false for a folder too, which would give the misleading "no
    /// such file".
    /// </summary>
    private static string? NotAFile(string option, string path) =>
        Directory.Exists(path) ? $"{option}: \"{path}\" is a folder; give a file"
        : !File.Exists(path) ? $"{option}: no such file \"{path}\""
        : null;

    /// <summary>Parses "WIDTHxHEIGHT"; null when it is not a sensible window size.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        // For "540x960" the separator is at index 3, giving width 540 and height 960. Only the
        // first x splits, so in "540x960x2" the height text is "960x2" and fails to parse.
        var x = text.IndexOfAny(['x', 'X']);
        // Index -1 (no separator) and 0 (no width) must be ruled out first, because slicing with a
        // negative length would throw. An empty height, as in "540x", simply fails to parse.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            return null;
        }

        // Both ends of each range are allowed: "180x320" passes, "179x320" gives null. Width and
        // height are checked separately, so a landscape size such as 960x540 is accepted.
        return w is >= MinWindowWidth and <= 16384 && h is >= MinWindowHeight and <= 16384 ? (w, h) : null;
    }

    // The smallest window whose portrait view still shows the question legibly (180 x 320 pixels of game).
    private const int MinWindowWidth = 180;
    private const int MinWindowHeight = 320;
}

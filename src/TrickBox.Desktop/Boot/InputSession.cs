using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// --record and --replay for either host. The recorder writes a timed recording: a header (seed, view size, content
/// version), every input event the game receives and each frame's real seconds and calendar time. The replay queues
/// recorded events before the frame they belong to and, for a timed recording, steps each frame by its recorded
/// seconds, so a window run repeats frame for frame headless. The host calls <see cref="BeforeStep"/> before and
/// <see cref="AfterStep"/> after every frame.
/// </summary>
public sealed class InputSession : IDisposable
{
    /// <summary>Frames run after the last replayed event of an untimed recording, so its effects (a win sequence) play out.</summary>
    public const int ReplayTailFrames = 120;

    private readonly World _world;
    private readonly InputRecorder? _recorder;

    private InputSession(World world, InputRecorder? recorder, InputReplay? replay)
    {
        _world = world;
        _recorder = recorder;
        Replay = replay;
    }

    /// <summary>The recording being played back, or null.</summary>
    public InputReplay? Replay { get; }

    /// <summary>
    /// True once a replay is over: a timed one at its last recorded frame, an untimed one once its last event has been
    /// fed and its tail of frames has run.
    /// </summary>
    public bool ReplayDone => Replay switch
    {
        null => false,
        { Header: not null } r => r.StepsDone(_world),
        { Remaining: 0 } r => _world.Clock.FrameCount >= r.LastFrame + ReplayTailFrames,
        _ => false,
    };

    /// <summary>
    /// Reads the header of the recording --replay names, before the world is made, and checks it against this game:
    /// returns the options with the recording's seed, or throws <see cref="FormatException"/> saying why it cannot be
    /// replayed (made on other content, or with another --seed). An untimed recording leaves the options as they are.
    /// </summary>
    public static DesktopOptions ForReplay(DesktopOptions options, string contentRoot)
    {
        if (options.Replay is not { } path)
        {
            return options;
        }

        if (Directory.Exists(path))
        {
            throw new FormatException($"{path}: is a folder, not a recording");
        }

        var first = File.ReadLines(path).FirstOrDefault(l => l.Trim().Length > 0);
        RecordingHeader? header;
        try
        {
            header = first is null ? null : RecordingHeader.FromLine(first);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: line 1: {e.Message}", e);
        }

        if (header is null)
        {
            return options;
        }

        var content = ContentVersion.Of(contentRoot);
        if (header.Content != content)
        {
            throw new FormatException($"{path}: recorded on content version {header.Content}, but this game's content is version {content}; it cannot be replayed here");
        }

        if (options.Seed is { } seed && seed != header.Seed)
        {
            throw new FormatException($"{path}: recorded with seed {header.Seed}; --seed {seed} would play another game");
        }

        return options with { Seed = header.Seed };
    }

    /// <summary>
    /// Opens what the options ask for; null when they ask for neither. Throws <see cref="IOException"/>,
    /// <see cref="UnauthorizedAccessException"/> or <see cref="FormatException"/> with the file named.
    /// </summary>
    public static InputSession? Open(World world, DesktopOptions options, string contentRoot)
    {
        if (options.Record is null && options.Replay is null)
        {
            return null;
        }

        var replay = options.Replay is { } path ? InputReplay.Load(path) : null;
        InputRecorder? recorder = null;
        if (options.Record is { } file)
        {
            if (Directory.Exists(file))
            {
                throw new IOException($"{file}: is a folder; --record needs a file");
            }

            var header = new RecordingHeader(options.ResolvedSeed, world.Screen.Width, world.Screen.Height, ContentVersion.Of(contentRoot));
            recorder = new InputRecorder(world, file, header);

            // Levels load in the frame after they are asked for, as headless, so a replay meets them in the same frame.
            world.Assets.CompleteLoadsNextFrame = true;
        }

        if (replay is not null)
        {
            replay.SizeView(world);
            world.Log.Info(replay.Header is null
                ? $"replaying {replay.Remaining} input events from {options.Replay} (no header: at this host's own steps)"
                : $"replaying {replay.Remaining} input events over {replay.LastStepFrame} recorded frames from {options.Replay}");
        }

        if (recorder is not null)
        {
            world.Log.Info($"recording input to {options.Record}");
        }

        return new InputSession(world, recorder, replay);
    }

    /// <summary>Queues the replayed events of the coming frame; returns the seconds to step it by when the recording says.</summary>
    public float? BeforeStep() => Replay?.Feed(_world);

    /// <summary>Records the frame just stepped.</summary>
    public void AfterStep() => _recorder?.EndFrame();

    /// <inheritdoc/>
    public void Dispose()
    {
        _recorder?.Dispose();
        Replay?.Dispose();
    }
}

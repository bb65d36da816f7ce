using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// --record and --replay for either host: the recorder writes every input event the game receives, the replay queues
/// recorded events before the frame they belong to. The host calls <see cref="BeforeStep"/> before every frame.
/// </summary>
public sealed class InputSession : IDisposable
{
    /// <summary>Frames run after the last replayed event, so its effects (a win sequence) play out.</summary>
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

    /// <summary>True once a replay has fed its last event and its tail of frames has run.</summary>
    public bool ReplayDone => Replay is { Remaining: 0 } r && _world.Clock.FrameCount >= r.LastFrame + ReplayTailFrames;

    /// <summary>
    /// Opens what the options ask for; null when they ask for neither. Throws <see cref="IOException"/>,
    /// <see cref="UnauthorizedAccessException"/> or <see cref="FormatException"/> with the file named.
    /// </summary>
    public static InputSession? Open(World world, DesktopOptions options)
    {
        if (options.Record is null && options.Replay is null)
        {
            return null;
        }

        var replay = options.Replay is { } path ? InputReplay.Load(path) : null;
        var recorder = options.Record is { } file ? new InputRecorder(world, file) : null;
        if (replay is not null)
        {
            world.Log.Info($"replaying {replay.Remaining} input events from {options.Replay}");
        }

        if (recorder is not null)
        {
            world.Log.Info($"recording input to {options.Record}");
        }

        return new InputSession(world, recorder, replay);
    }

    /// <summary>Queues the replayed events of the coming frame.</summary>
    public void BeforeStep() => Replay?.Feed(_world);

    /// <inheritdoc/>
    public void Dispose() => _recorder?.Dispose();
}

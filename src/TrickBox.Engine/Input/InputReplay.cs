using System.Globalization;
using System.Text;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Input;

/// <summary>
/// Feeds a recorded session back: before each frame the host calls <see cref="Feed"/>, which queues the events
/// recorded for that frame, so the game receives them in the same frame and order as the first time. A timed
/// recording (one that starts with a <see cref="RecordingHeader"/>) also gives each frame its recorded real seconds,
/// calendar time and view size, so a run made in the window repeats frame for frame headless.
/// The file is checked whole when it is loaded and then read as the frames come, so a long one is never held in memory.
/// </summary>
public sealed class InputReplay : IDisposable
{
    /// <summary>The largest recording a replay reads (a day of play at 60 Hz is far below it).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>The highest frame number a recording may name: about 46 hours at 60 Hz.</summary>
    public const long MaxFrame = 10_000_000;

    private readonly StreamReader _reader;
    private readonly Func<DateTime> _wallClock;
    private (InputRecord? Input, RecordedStep? Step)? _ahead;
    private int _viewWidth;
    private int _viewHeight;
    private int _fed;
    private DateTime _wall;

    private InputReplay(string path, RecordingHeader? header, int count, long lastFrame, long lastStep)
    {
        Header = header;
        Count = count;
        LastFrame = lastFrame;
        LastStepFrame = lastStep;
        _viewWidth = header?.ViewWidth ?? 0;
        _viewHeight = header?.ViewHeight ?? 0;
        _reader = new StreamReader(path, new UTF8Encoding(false));
        _wallClock = () => _wall;
    }

    /// <summary>The header of a timed recording, or null for one of events only (replayed at the host's own steps).</summary>
    public RecordingHeader? Header { get; }

    /// <summary>The input events in the recording.</summary>
    public int Count { get; }

    /// <summary>Events still to come.</summary>
    public int Remaining => Count - _fed;

    /// <summary>The frame of the last line, or 0 for an empty recording.</summary>
    public long LastFrame { get; }

    /// <summary>The last recorded frame of a timed recording (0 for one of events only).</summary>
    public long LastStepFrame { get; }

    /// <summary>
    /// Reads and checks a recording. Throws <see cref="FormatException"/> naming the file and the bad line (a file
    /// over <see cref="MaxFileBytes"/>, a frame over <see cref="MaxFrame"/> or going back, frames of a timed
    /// recording that skip a step), <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static InputReplay Load(string path)
    {
        if (Directory.Exists(path))
        {
            throw new FormatException($"{path}: is a folder, not a recording");
        }

        var size = new FileInfo(path).Length;
        if (size > MaxFileBytes)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}: {size} bytes; a recording may hold at most {MaxFileBytes} bytes"));
        }

        RecordingHeader? header = null;
        int count = 0, width = 0, height = 0;
        long lastFrame = 0, lastStep = 0;
        var first = true;
        var number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            if (line.Trim().Length == 0)
            {
                continue;
            }

            try
            {
                if (first)
                {
                    first = false;
                    header = RecordingHeader.FromLine(line);
                    if (header is not null)
                    {
                        (width, height) = (header.ViewWidth, header.ViewHeight);
                        continue;
                    }
                }

                var (input, step) = InputRecording.FromAnyLine(line, width, height);
                var frame = input?.Frame ?? step!.Value.Frame;
                if (frame > MaxFrame)
                {
                    throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"frame {frame} is past the last frame a recording may name ({MaxFrame})"));
                }

                if (frame < lastFrame)
                {
                    throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"frame {frame} comes after frame {lastFrame}"));
                }

                lastFrame = frame;
                if (input is not null)
                {
                    count++;
                }
                else if (header is null)
                {
                    throw new FormatException("a step line in a recording without a header");
                }
                else
                {
                    if (lastStep != 0 && frame != lastStep + 1)
                    {
                        throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"the step of frame {frame} follows that of frame {lastStep}; every frame needs its step"));
                    }

                    lastStep = frame;
                    (width, height) = (step!.Value.ViewWidth, step.Value.ViewHeight);
                }
            }
            catch (FormatException e)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}: line {number}: {e.Message}"), e);
            }
        }

        return new InputReplay(path, header, count, lastFrame, lastStep);
    }

    /// <summary>True once a timed recording's last frame has been stepped.</summary>
    public bool StepsDone(World world) => Header is not null && world.Clock.FrameCount >= LastStepFrame;

    /// <summary>
    /// Queues the events of the frame the world is about to run. For a timed recording it also sizes the view as
    /// recorded, makes the frame read the recorded calendar time and returns the recorded real seconds to step by;
    /// otherwise (or past the last step) null, and the host steps as it would.
    /// </summary>
    public float? Feed(World world)
    {
        var frame = world.Clock.FrameCount + 1;
        float? delta = null;
        while (true)
        {
            if (_ahead is null && !ReadAhead())
            {
                break;
            }

            var (input, step) = _ahead!.Value;
            var at = input?.Frame ?? step!.Value.Frame;
            if (at > frame)
            {
                break;
            }

            _ahead = null;
            if (input is { } record)
            {
                world.Input.Inject(InputRecording.ToScreen(record, world.Screen.Width, world.Screen.Height));
                _fed++;
            }
            else if (step is { } s && s.Frame == frame)
            {
                if (world.Screen.Width != s.ViewWidth || world.Screen.Height != s.ViewHeight)
                {
                    world.Screen.Resize(s.ViewWidth, s.ViewHeight);
                }

                _wall = new DateTime(s.WallTicks, DateTimeKind.Utc);
                world.Clock.WallClock = _wallClock;
                delta = s.DeltaTime;
            }
        }

        return delta;
    }

    /// <summary>Sizes the view as the recording started, before the first frame (a timed recording only).</summary>
    public void SizeView(World world)
    {
        if (Header is { } h && (world.Screen.Width != h.ViewWidth || world.Screen.Height != h.ViewHeight))
        {
            world.Screen.Resize(h.ViewWidth, h.ViewHeight);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _reader.Dispose();

    private bool ReadAhead()
    {
        while (_reader.ReadLine() is { } line)
        {
            if (line.Trim().Length == 0 || (Header is not null && line.Contains("\"recording\"", StringComparison.Ordinal)))
            {
                continue;
            }

            // The file was checked whole when it was loaded; a change since then ends the replay here.
            try
            {
                _ahead = InputRecording.FromAnyLine(line, _viewWidth, _viewHeight);
            }
            catch (FormatException)
            {
                return false;
            }

            if (_ahead.Value.Step is { } s)
            {
                (_viewWidth, _viewHeight) = (s.ViewWidth, s.ViewHeight);
            }

            return true;
        }

        return false;
    }
}

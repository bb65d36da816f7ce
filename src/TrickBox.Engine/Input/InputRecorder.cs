using System.Text;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Input;

/// <summary>
/// Writes every input event a world receives to a JSON-lines file, as it receives it (see <see cref="InputRecording"/>).
/// Given a header, the recording is timed: the host calls <see cref="EndFrame"/> after every step, and each frame's
/// real seconds, calendar time and view size are written too, so another host can repeat the run frame for frame.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly World _world;
    private readonly StreamWriter _writer;
    private readonly bool _timed;
    private int _viewWidth;
    private int _viewHeight;

    /// <summary>Starts recording the world's input to <paramref name="path"/> (the file is replaced).</summary>
    public InputRecorder(World world, string path, RecordingHeader? header = null)
    {
        _world = world;
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        if (header is not null)
        {
            _timed = true;
            _viewWidth = header.ViewWidth;
            _viewHeight = header.ViewHeight;
            _writer.WriteLine(header.ToLine());
        }

        world.Input.Applied += OnApplied;
    }

    /// <summary>Events written so far.</summary>
    public int Count { get; private set; }

    /// <summary>Writes the frame just stepped (a timed recording only).</summary>
    public void EndFrame()
    {
        if (!_timed)
        {
            return;
        }

        var clock = _world.Clock;
        var screen = _world.Screen;
        var changed = screen.Width != _viewWidth || screen.Height != _viewHeight;
        _viewWidth = screen.Width;
        _viewHeight = screen.Height;
        _writer.WriteLine(InputRecording.StepLine(new RecordedStep(clock.FrameCount, clock.RealDeltaTime, clock.WallTime.Ticks, _viewWidth, _viewHeight), changed));
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _world.Input.Applied -= OnApplied;
        _writer.Dispose();
    }

    private void OnApplied(InputRecord record)
    {
        _writer.WriteLine(InputRecording.ToLine(record, _world.Screen.Width, _world.Screen.Height));
        Count++;
    }
}

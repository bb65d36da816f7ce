using System.Globalization;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Input;

/// <summary>
/// Feeds a recorded session back: before each frame the host calls <see cref="Feed"/>, which queues the events
/// recorded for that frame, so the game receives them in the same frame and order as the first time.
/// </summary>
public sealed class InputReplay
{
    private readonly List<InputRecord> _records;
    private int _next;

    private InputReplay(List<InputRecord> records) => _records = records;

    /// <summary>Events still to come.</summary>
    public int Remaining => _records.Count - _next;

    /// <summary>The frame of the last event, or 0 for an empty recording.</summary>
    public long LastFrame => _records.Count == 0 ? 0 : _records[^1].Frame;

    /// <summary>Reads a recording. Throws <see cref="FormatException"/> naming the file and the bad line.</summary>
    public static InputReplay Load(string path)
    {
        var records = new List<InputRecord>();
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
                records.Add(InputRecording.FromLine(line));
            }
            catch (FormatException e)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}: line {number}: {e.Message}"), e);
            }
        }

        return new InputReplay(records);
    }

    /// <summary>Queues the events of the frame the world is about to run.</summary>
    public void Feed(World world)
    {
        var frame = world.Clock.FrameCount + 1;
        while (_next < _records.Count && _records[_next].Frame <= frame)
        {
            world.Input.Inject(InputRecording.ToScreen(_records[_next], world.Screen.Width, world.Screen.Height));
            _next++;
        }
    }
}

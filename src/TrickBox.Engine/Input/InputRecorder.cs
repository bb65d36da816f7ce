using System.Text;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Input;

/// <summary>Writes every input event a world receives to a JSON-lines file, as it receives it (see <see cref="InputRecording"/>).</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly World _world;
    private readonly StreamWriter _writer;

    /// <summary>Starts recording the world's input to <paramref name="path"/> (the file is replaced).</summary>
    public InputRecorder(World world, string path)
    {
        _world = world;
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        world.Input.Applied += OnApplied;
    }

    /// <summary>Events written so far.</summary>
    public int Count { get; private set; }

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

namespace TrickBox.Tests.Support;

/// <summary>A folder under the system's temp folder that is deleted with the test.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>Makes an empty folder.</summary>
    public TempFolder() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "trickbox-test-" + Guid.NewGuid().ToString("N")));

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>Writes a file (relative path) and returns its full name.</summary>
    public string Write(string relative, string text)
    {
        var file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

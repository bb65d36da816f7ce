namespace TrickBox.Desktop.Boot;

/// <summary>Another copy of the game is running on the same data folder.</summary>
public sealed class DataDirInUseException(string dataDir)
    : IOException($"another copy of TrickBox is already running with the data folder \"{dataDir}\"")
{
    /// <summary>The folder.</summary>
    public string DataDir { get; } = dataDir;
}

/// <summary>
/// An exclusive OS lock on the data folder's trickbox.lock, held for the life of the process (the OS drops it when
/// the process ends, even by kill -9), so two copies never write the same settings, log and analytics files.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    /// <summary>The lock file's name.</summary>
    public const string FileName = "trickbox.lock";

    private readonly FileStream _stream;

    private DataDirLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock; throws <see cref="DataDirInUseException"/> when another process holds it.</summary>
    public static DataDirLock Take(string dataDir)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        var path = Path.Combine(dataDir, FileName);
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"{FileName} is a symbolic link; the game does not follow links in its data folder");
        }

        try
        {
            return new DataDirLock(new FileStream(path, options));
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new DataDirInUseException(dataDir);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _stream.Dispose();

    // ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION, which .NET also reports for a held lock on Unix.
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11;
}

namespace TrickBox.Desktop.Boot;

/// <summary>The data folder's permissions: the settings, log and analytics files are the player's alone.</summary>
public static class DataFolder
{
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyDirectory = UserOnlyFile | UnixFileMode.UserExecute;
    private const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Takes away group and other access from the folder and the files in it (not from subfolders, which are the
    /// player's own business); returns what was narrowed, for one log line.
    /// </summary>
    public static List<string> NarrowToUser(string dataDir)
    {
        var narrowed = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            return narrowed;
        }

        Narrow(dataDir, UserOnlyDirectory, narrowed, isDirectory: true);
        foreach (var file in Directory.EnumerateFiles(dataDir))
        {
            // A link is not followed: narrowing it would change the file it points to, which is not the game's.
            if (new FileInfo(file).LinkTarget is null)
            {
                Narrow(file, UserOnlyFile, narrowed, isDirectory: false);
            }
        }

        return narrowed;
    }

    private static void Narrow(string path, UnixFileMode userOnly, List<string> narrowed, bool isDirectory)
    {
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & Others) == 0)
            {
                return;
            }

            File.SetUnixFileMode(path, mode & ~Others & (userOnly | ~UserOnlyDirectory));
            narrowed.Add(isDirectory ? path : Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's file in the player's folder: left as it is.
        }
    }
}

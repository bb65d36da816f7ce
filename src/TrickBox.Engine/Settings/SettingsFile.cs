using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TrickBox.Engine.Settings;

/// <summary>File chores of the settings store: user-only permissions and moving a damaged file aside.</summary>
internal static class SettingsFile
{
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static readonly string[] s_sideSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>True for the errors that mean the file is not a usable SQLite database (not the file being busy).</summary>
    public static bool IsDamaged(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    /// <summary>The name of the database file or of one of its side files when it is a symbolic link, else null.</summary>
    public static string? LinkedPart(string path)
    {
        foreach (var candidate in s_sideSuffixes.Select(s => path + s).Prepend(path))
        {
            if (new FileInfo(candidate).LinkTarget is not null)
            {
                return Path.GetFileName(candidate);
            }
        }

        return null;
    }

    /// <summary>Makes the folder (0700) and an empty database file (0600) when they do not exist yet.</summary>
    public static void PrepareUserOnly(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(directory);
            }
            else
            {
                Directory.CreateDirectory(directory, UserOnlyDirectory);
            }
        }

        if (File.Exists(path) || OperatingSystem.IsWindows())
        {
            return;
        }

        // SQLite treats an empty file as a new database and gives its -wal and -shm files the same mode.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UserOnlyFile };
        try
        {
            using var created = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by someone else in the meantime: use it as it is.
        }
    }

    /// <summary>True for an empty file (a new database) or one that starts the way every SQLite database does.</summary>
    public static bool HasSqliteHeader(string path)
    {
        if (!File.Exists(path))
        {
            return true;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0)
        {
            return true;
        }

        Span<byte> header = stackalloc byte[16];
        return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual("SQLite format 3\0"u8);
    }

    /// <summary>Narrows the -wal and -shm files to the user, where they exist.</summary>
    public static void RestrictSideFiles(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var suffix in s_sideSuffixes)
        {
            var side = path + suffix;
            if (File.Exists(side))
            {
                File.SetUnixFileMode(side, UserOnlyFile);
            }
        }
    }

    /// <summary>
    /// Throws <see cref="SettingsLayoutException"/> when the database holds something, but not the game's table
    /// <c>prefs(key TEXT PRIMARY KEY, value)</c>: the table is missing (dropped), a view, or of other columns.
    /// </summary>
    public static void CheckLayout(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT (SELECT count(*) FROM sqlite_master), (SELECT type FROM sqlite_master WHERE name = 'prefs');";
        using (var reader = command.ExecuteReader())
        {
            reader.Read();
            var objects = reader.GetInt64(0);
            var type = reader.IsDBNull(1) ? null : reader.GetString(1);
            if (type is null)
            {
                if (objects > 0)
                {
                    throw new SettingsLayoutException("holds no prefs table (it was dropped, or the file is another program's)");
                }

                return;
            }

            if (type != "table")
            {
                throw new SettingsLayoutException($"holds prefs as a {type}, not a table");
            }
        }

        command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid;";
        var columns = new List<string>();
        var keyIsPrimary = false;
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                keyIsPrimary |= reader.GetString(0) == "key" && reader.GetInt64(1) == 1;
            }
        }

        if (columns.Count != 2 || !columns.Contains("key") || !columns.Contains("value") || !keyIsPrimary)
        {
            throw new SettingsLayoutException($"holds prefs with the columns ({string.Join(", ", columns)}){(keyIsPrimary ? "" : " and no primary key on key")}; the game's are key (its primary key) and value");
        }
    }

    /// <summary>
    /// Every key and value (integers and strings) that can still be read from the prefs of a file about to be moved
    /// aside, as far as reading gets; nothing when none can be.
    /// </summary>
    public static List<(string Key, object Value)> Salvage(string path)
    {
        var found = new List<(string, object)>();
        if (!File.Exists(path))
        {
            return found;
        }

        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM prefs;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (!reader.IsDBNull(0) && !reader.IsDBNull(1) && reader.GetValue(0) is string key && reader.GetValue(1) is var value and (long or string))
                {
                    found.Add((key, value));
                }
            }
        }
        catch (SqliteException)
        {
            // As much as could be read before the damage is kept.
        }

        return found;
    }

    /// <summary>Renames the file (and its -wal/-shm, which belong to it) to "NAME.corrupt-&lt;UTC time&gt;"; returns the new name.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        if (File.Exists(path))
        {
            File.Move(path, target);
        }
        else if (Directory.Exists(path))
        {
            Directory.Move(path, target);
        }

        // A stale WAL would be replayed into the fresh database: it goes with the damaged file.
        foreach (var suffix in s_sideSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix, overwrite: true);
            }
        }

        return target;
    }
}

/// <summary>A settings file that is a database, but not one laid out as the game's (the message says how).</summary>
internal sealed class SettingsLayoutException(string message) : Exception(message);

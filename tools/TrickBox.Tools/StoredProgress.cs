using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace TrickBox.Tools;

/// <summary>
/// What a data folder holds as the next start of the game would find it: the prefs of settings.db (with its -wal) and
/// the wins of analytics.jsonl, and the checks of the stored play order.
/// </summary>
public static class StoredProgress
{
    /// <summary>How many play-order entries the game stores (lv0 … lv499).</summary>
    public const int OrderLength = 500;

    /// <summary>
    /// (integrity, values) of settings.db, read from a copy with its -wal so the check neither changes the files nor
    /// depends on SQLite's rules for opening a WAL database read-only. "ok" and no values when nothing was stored yet.
    /// </summary>
    public static (string Integrity, Dictionary<string, object> Values) ReadStore(string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return ("ok", values);
        }

        var copy = Directory.CreateTempSubdirectory("trickbox-check-").FullName;
        try
        {
            foreach (var suffix in new[] { "", "-wal" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Copy(path + suffix, Path.Combine(copy, "settings.db" + suffix));
                }
            }

            var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(copy, "settings.db"), Pooling = false, DefaultTimeout = 5 };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            var integrity = Scalar(connection, "PRAGMA integrity_check;") as string ?? "no answer";
            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") is long and > 0)
            {
                using var select = connection.CreateCommand();
                select.CommandText = "SELECT key, value FROM prefs;";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    if (!reader.IsDBNull(0) && !reader.IsDBNull(1))
                    {
                        values[reader.GetString(0)] = reader.GetValue(1);
                    }
                }
            }

            return (integrity, values);
        }
        catch (SqliteException e)
        {
            return (e.Message, values);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>(LEVEL of the last win_level event or null, number of unreadable lines) of analytics.jsonl.</summary>
    public static (long? LastWin, int BadLines) ReadWins(string path)
    {
        long? last = null;
        var bad = 0;
        if (!File.Exists(path))
        {
            return (last, bad);
        }

        foreach (var line in File.ReadLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (e.TryGetProperty("name", out var name) && name.GetString() == "win_level")
                {
                    var value = e.GetProperty("params")[0].GetProperty("value");
                    last = value.ValueKind == JsonValueKind.String ? long.Parse(value.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : value.GetInt64();
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
            {
                bad++;
            }
        }

        return (last, bad);
    }

    /// <summary>
    /// (complete, repeats) of the stored play order: complete when lv0 … lv499 are all present, readable and numbered
    /// in order; repeats counts back-to-back repeats of a name anywhere but where one draw cycle ends and the next begins.
    /// </summary>
    public static (bool Complete, int Repeats) CheckOrder(IReadOnlyDictionary<string, object> values)
    {
        var builtFor = values.GetValueOrDefault("playOrderBuiltFor") as long?;
        var names = new string[OrderLength];
        for (var j = 0; j < OrderLength; j++)
        {
            if (ReadEntry(values.GetValueOrDefault($"lv{j}")) is not var (index, name) || (builtFor is { } b && index != j + b + 1))
            {
                return (false, 0);
            }

            names[j] = name;
        }

        var cycle = builtFor is { } c and > 0 ? c : 1;
        var repeats = 0;
        for (var j = 1; j < OrderLength; j++)
        {
            if (names[j] == names[j - 1] && j % cycle != 0)
            {
                repeats++;
            }
        }

        return (true, repeats);
    }

    /// <summary>
    /// Makes a settings.db as the 45-level version left it: a random counter, the flag and 500 entries numbered from 46,
    /// drawn without replacement within each cycle. Returns the entries as stored.
    /// </summary>
    public static Dictionary<string, string> WriteOldVersion(string data, Random rng)
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var pool = new List<string>();
        for (var j = 0; j < OrderLength; j++)
        {
            if (pool.Count == 0)
            {
                pool.AddRange(Enumerable.Range(1, 45).Select(i => $"Level_{i}"));
            }

            var pick = rng.Next(pool.Count);
            var name = pool[pick];
            pool.RemoveAt(pick);
            entries[$"lv{j}"] = $"{{\"levelIndex\":{j + 46},\"levelName\":\"{name}\"}}";
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, "settings.db"), Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);");
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO prefs VALUES($key, $value);";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var value = insert.Parameters.Add("$value", SqliteType.Text);
        void Insert(string k, object v)
        {
            key.Value = k;
            value.Value = v;
            value.SqliteType = v is long ? SqliteType.Integer : SqliteType.Text;
            insert.ExecuteNonQuery();
        }

        Insert("CurrentLevel", (long)rng.Next(0, 545));
        Insert("expandLevel", 1L);
        foreach (var (k, v) in entries)
        {
            Insert(k, v);
        }

        transaction.Commit();
        return entries;
    }

    private static (long? Index, string Name)? ReadEntry(object? raw)
    {
        if (raw is not string text)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("levelName", out var name) || name.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            long? index = e.TryGetProperty("levelIndex", out var i) && i.TryGetInt64(out var n) ? n : null;
            return (index, name.GetString()!);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

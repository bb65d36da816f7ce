/*
 * Tests the SQLite settings store against real database files: values and their types, writes that
 * are on disk at once, batches, file permissions, damaged or foreign files, and a full disk. Most
 * tests write through one store and read through a second one opened on the same path, so that
 * values kept only in memory cannot pass for stored ones. The shared log is evidence too: a
 * damaged file or a refused write must be reported as an error once, not at every attempt. Tests
 * that depend on time replace the log's clock, which also dates the names of files moved aside.
 */
using Microsoft.Data.Sqlite;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;

namespace TrickBox.Engine.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so folder, database and log start empty every
    /// time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    private string DbPath => _folder["data/settings.db"];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_close_and_reopen()
    {
        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            store.SetInt("CurrentLevel", 41);
            store.SetString("lv0", "{\"level\":3}");
            store.SetInt("Music", 1);
            // A second set must replace the first. Zero is chosen because it could be mistaken for
            // a missing value; the read below passes 7 as default to tell them apart.
            store.SetInt("Music", 0);
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            // Deleting a key that was never set must be harmless, as the error count at the end
            // confirms.
            store.DeleteKey("never-there");
            store.Save();
        }

        using var reopened = SqliteSettingsStore.Open(DbPath, _log);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(41, reopened.GetInt("CurrentLevel"));
        Assert.Equal("{\"level\":3}", reopened.GetString("lv0"));
        Assert.Equal(0, reopened.GetInt("Music", 7));
        Assert.True(reopened.HasKey("Music"));

        // A value of the other type, and a deleted or missing key, read as the default.
        Assert.Equal(-5, reopened.GetInt("lv0", -5));
        // The types do not convert into each other: a stored integer read as a string gives the
        // default, not "41".
        Assert.Equal("none", reopened.GetString("CurrentLevel", "none"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("d", reopened.GetString("gone", "d"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Every_set_is_on_disk_at_once_without_save_or_close()
    {
        // The first store is never saved nor closed, as when the program is killed.
        var first = SqliteSettingsStore.Open(DbPath, _log);
        first.SetInt("CurrentLevel", 12);
        // Quotes and semicolons must come back unchanged, which fails if the value is pasted into
        // the SQL text instead of bound as a parameter.
        first.SetString("name", "it's; DROP TABLE prefs; --");

        // Opened while the first store is still open, so it can see only what each set has already
        // committed.
        using var second = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Equal(12, second.GetInt("CurrentLevel"));
        Assert.Equal("it's; DROP TABLE prefs; --", second.GetString("name"));
        // Closed only after the checks, so closing cannot be what put the values on disk.
        first.Dispose();
    }

    [Fact]
    public void Types_are_stored_as_sqlite_integer_and_text()
    {
        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            store.SetInt("i", int.MinValue);
            // A text that looks like a number must stay text; a column with integer affinity would
            // turn it into 12.
            store.SetString("s", "12");
        }

        // Reads the table without the store, to pin the stored form itself. Pooling is off so that
        // disposing the connection really releases the file.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT key, typeof(value), value FROM prefs ORDER BY key";
        using var reader = query.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add($"{reader.GetString(0)}:{reader.GetString(1)}:{reader.GetValue(2)}");
        }

        Assert.Equal(["i:integer:-2147483648", "s:text:12"], rows);
        using var mode = connection.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the database file, so a connection that never asked for it sees
        // it too.
        Assert.Equal("wal", mode.ExecuteScalar());
    }

    // A file that is not SQLite at all is moved aside with its -wal before SQLite touches either.
    public static TheoryData<string, byte[], bool> DamagedFiles => new()
    {
        { "text", "this is not a database at all, just some words\n"u8.ToArray(), true },
        { "random bytes", Enumerable.Range(0, 8192).Select(i => (byte)((i * 7919) ^ (i >> 3))).ToArray(), true },
        { "a cut-off SQLite header", [.. "SQLite format 3\0"u8.ToArray(), .. new byte[100]], false },
    };

    /// <summary>
    /// Each case goes through the whole recovery: the damaged content is kept byte for byte under a
    /// new name, the fresh store takes a value, and the next start finds that value without logging
    /// another error.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_moved_aside_and_a_fresh_store_starts(string kind, byte[] content, bool walKept)
    {
        Directory.CreateDirectory(_folder["data"]);
        File.WriteAllBytes(DbPath, content);
        // A leftover -wal beside the damaged file: it belongs to the old content and must not be
        // applied to the fresh database.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        // A fixed clock makes the time stamp in the new file name predictable.
        _log.Now = () => new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);

        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent, kind);
            Assert.False(store.HasKey("CurrentLevel"));
            store.SetInt("CurrentLevel", 3);
        }

        var errors = _log.Recent.Where(l => l.Level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("settings.db.corrupt-20260504T030201Z", error.Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(DbPath + ".corrupt-20260504T030201Z"));
        // Checked only for content that is not SQLite at all. With the cut-off header the fate of
        // the -wal is left open.
        if (walKept)
        {
            Assert.Equal([1, 2, 3], File.ReadAllBytes(DbPath + ".corrupt-20260504T030201Z-wal"));
        }

        using var reopened = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Single(_log.Recent, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The last argument counts the values that can be carried over: 2 for both keys, 1 for
    /// CurrentLevel alone, 0 when there is nothing to read. The text before it is the reason the
    /// log must give.
    /// </summary>
    [Theory]
    [InlineData("other columns", "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL, changed INTEGER); INSERT INTO prefs VALUES ('CurrentLevel', 17, 0), ('WonLevels', '111', 0);", "holds prefs with the columns (key, value, changed)", 2)]
    [InlineData("no primary key", "CREATE TABLE prefs(key TEXT, value); INSERT INTO prefs VALUES ('CurrentLevel', 17), ('WonLevels', '111');", "no primary key on key", 2)]
    [InlineData("a view", "CREATE TABLE mine(k, v); INSERT INTO mine VALUES ('CurrentLevel', 17); CREATE VIEW prefs AS SELECT k AS key, v AS value FROM mine;", "holds prefs as a view, not a table", 1)]
    [InlineData("a dropped prefs", "CREATE TABLE notes(text); INSERT INTO notes VALUES ('hello');", "holds no prefs table", 0)]
    public void A_store_not_laid_out_as_the_games_is_moved_aside_and_what_it_still_holds_carried_over(string kind, string sql, string named, int carried)
    {
        Directory.CreateDirectory(_folder["data"]);
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent, kind);
            // When nothing was carried over, the reads fall back to 0 and the empty string.
            Assert.Equal(carried > 0 ? 17 : 0, store.GetInt("CurrentLevel"));
            Assert.Equal(carried > 1 ? "111" : "", store.GetString("WonLevels"));
        }

        var error = Assert.Single(_log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        Assert.Contains("moved it to", error.Message, StringComparison.Ordinal);
        // The pattern also matches any -wal and -shm moved along with the database, so these are
        // left out before counting.
        Assert.Single(Directory.GetFiles(_folder["data"], "settings.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));

        // The fresh store is the game's own: the next start reads it without a word.
        using var reopened = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Equal(carried > 0 ? 17 : 0, reopened.GetInt("CurrentLevel"));
        Assert.Single(_log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_is_moved_aside()
    {
        // A folder where the file should be: moved aside whole, so nothing of the player's is lost, and play goes on.
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "mine.txt"), "kept");

        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("CurrentLevel", 4);
        }

        Assert.Contains("is a folder", Assert.Single(_log.Recent, l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        // The folder keeps its content under the new name; the inner Single also proves that it
        // was moved just once.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(_folder["data"], "settings.db.corrupt-*")), "mine.txt")));
        using var reopened = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Equal(4, reopened.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_batch_is_one_write_all_or_nothing()
    {
        using var store = SqliteSettingsStore.Open(DbPath, _log);
        store.SetInt("before", 1);
        // Disposing the batch is what commits it: until then the 500 values are visible to this
        // store only.
        using (store.Batch())
        {
            for (var i = 0; i < 500; i++)
            {
                store.SetString("lv" + i, "{}");
            }

            // Read back at once, but not yet on disk.
            Assert.Equal("{}", store.GetString("lv499"));
            // A second store shows what is on disk in the middle of the batch. It gets a log of
            // its own so that its entries cannot disturb the error count below.
            using var peek = SqliteSettingsStore.Open(DbPath, new Log());
            Assert.False(peek.HasKey("lv0"));
        }

        using var after = SqliteSettingsStore.Open(DbPath, new Log());
        // The first and last key stand for the whole batch; "before" shows that a value set ahead
        // of it is kept as well.
        Assert.True(after.HasKey("lv0") && after.HasKey("lv499") && after.HasKey("before"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Files_and_the_new_folder_are_for_the_user_only()
    {
        // File.GetUnixFileMode is not supported on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var store = SqliteSettingsStore.Open(DbPath, _log);
        store.SetInt("a", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder["data"]));
        // The -wal and -shm files exist while the database is in use, and SQLite normally removes
        // them when the last connection closes, so they are checked with the store still open.
        foreach (var file in new[] { DbPath, DbPath + "-wal", DbPath + "-shm" })
        {
            Assert.True(File.Exists(file), file);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    /// <summary>
    /// The three cases share one course, in which the disk fills, values wait in memory and the
    /// disk gets room again. They differ in what triggers the retry.
    /// </summary>
    [Theory]
    [InlineData("a later set")]
    [InlineData("a save")]
    [InlineData("closing")]
    public void Values_the_full_disk_refused_are_stored_once_it_has_room(string recovery)
    {
        var now = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        _log.Now = () => now;
        SqliteConnection? connection = null;
        // The callback hands out the store's own connection, which SetMaxPages needs in order to
        // limit that store.
        var store = SqliteSettingsStore.Open(DbPath, _log, c => connection = c);
        store.SetInt("CurrentLevel", 3);

        // The file may grow no more: every set that needs a new page is refused as on a full disk.
        SetMaxPages(connection!, full: true);
        // 20,000 characters do not fit in the free space of one page, so storing them needs new
        // pages.
        store.SetString("lv0", new string('a', 20_000));
        store.SetString("lv1", new string('b', 20_000));
        store.SetString("gone", new string('c', 20_000));
        // Deleting a value that is still waiting takes it off the list, which is why two and not
        // three remain below.
        store.DeleteKey("gone");
        store.Save();
        Assert.Equal(2, store.WaitingCount);
        // A refused value is still served from memory, so the game goes on with what it set.
        Assert.Equal(new string('a', 20_000), store.GetString("lv0"));
        // Three refused sets and a failed save make one error, not four.
        Assert.Single(_log.Recent, l => l.Level == LogLevel.Error && l.Message.StartsWith("settings: write failed", StringComparison.Ordinal));

        SetMaxPages(connection!, full: false);
        switch (recovery)
        {
            case "a later set":
                // Once the pause after the last failed try is over.
                now = now.AddMinutes(1);
                store.SetInt("Music", 1);
                break;
            case "a save":
                store.Save();
                break;
        }

        // In the closing case nothing has tried again yet, so both values still wait and Dispose
        // has to write them.
        Assert.Equal(recovery == "closing" ? 2 : 0, store.WaitingCount);
        store.Dispose();

        using var reopened = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Equal(new string('a', 20_000), reopened.GetString("lv0"));
        Assert.Equal(new string('b', 20_000), reopened.GetString("lv1"));
        // The key set and deleted during the failure must not come back with the retry.
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Single(_log.Recent, l => l.Level == LogLevel.Info && l.Message.StartsWith("settings: writing to disk again", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows the clock through two pauses: 0.9 s is inside the first of one second and 1.1 s is
    /// past it; then 1.5 s is inside the second of two seconds and 2.1 s is past it. WaitingCount
    /// shows after each set whether the waiting values were written.
    /// </summary>
    [Fact]
    public void While_the_disk_stays_full_sets_that_get_through_try_the_waiting_values_after_a_doubling_pause()
    {
        var now = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        _log.Now = () => now;
        SqliteConnection? connection = null;
        using var store = SqliteSettingsStore.Open(DbPath, _log, c => connection = c);
        store.SetInt("CurrentLevel", 1);
        SetMaxPages(connection!, full: true);
        for (var i = 0; i < 3; i++)
        {
            store.SetString("lv" + i, new string('a', 20_000));
        }

        // An in-place update gets through and tries the waiting values: they fail, and a pause of a second starts.
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(3, store.WaitingCount);

        // In the pause the disk has room, yet sets that get through leave the waiting values alone.
        SetMaxPages(connection!, full: false);
        now = now.AddSeconds(0.9);
        store.SetInt("CurrentLevel", 3);
        Assert.Equal(3, store.WaitingCount);

        // After it a set tries again; full once more, the next pause is two seconds.
        SetMaxPages(connection!, full: true);
        // The disk is full again before the pause runs out, so this attempt fails as well, and
        // that failure is what doubles the pause.
        now = now.AddSeconds(0.2);
        store.SetInt("CurrentLevel", 4);
        SetMaxPages(connection!, full: false);
        now = now.AddSeconds(1.5);
        store.SetInt("CurrentLevel", 5);
        Assert.Equal(3, store.WaitingCount);
        now = now.AddSeconds(0.6);
        // All three values go out in this one attempt, not one for each set.
        store.SetInt("CurrentLevel", 6);
        Assert.Equal(0, store.WaitingCount);

        // Closed here so that the reopened store reads from disk; the using declaration disposes
        // it once more at the end of the scope.
        store.Dispose();
        using var reopened = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Equal((6, new string('a', 20_000)), (reopened.GetInt("CurrentLevel"), reopened.GetString("lv2")));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Single(_log.Recent, l => l.Level == LogLevel.Info && l.Message.StartsWith("settings: writing to disk again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disk_still_full_at_closing_is_named_with_the_values_lost()
    {
        SqliteConnection? connection = null;
        using (var store = SqliteSettingsStore.Open(DbPath, _log, c => connection = c))
        {
            SetMaxPages(connection!, full: true);
            store.SetString("lv0", new string('a', 20_000));
            store.SetString("lv1", new string('b', 20_000));
        }

        // One error for the first refused write and one at closing for the values lost.
        Assert.Equal(2, _log.ErrorCount);
        Assert.True(_log.Contains("settings: 2 values could not be written to"));
    }

    /// <summary>
    /// Imitates a full or roomy disk with SQLite's page limit. SQLite does not lower the limit
    /// below the current size, so asking for 1 freezes the file where it is: updates that fit in
    /// existing pages still succeed, while those needing a new page fail. The limit belongs to the
    /// connection, so it has to be set on the store's own and not on a second one.
    /// </summary>
    private static void SetMaxPages(SqliteConnection connection, bool full)
    {
        using var command = connection.CreateCommand();
        command.CommandText = full ? "PRAGMA max_page_count = 1;" : "PRAGMA max_page_count = 1073741823;";
        command.ExecuteNonQuery();
    }
}

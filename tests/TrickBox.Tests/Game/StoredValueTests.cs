/*
 * Puts odd values into settings.db with plain SQL, starts the game on that file and checks that
 * play goes on and that the log names the bad value briefly. Errors can come from two places, the
 * log given to the store and the log of the running scene, so the tests choose which to count or
 * join both. WriteStore makes a table that takes values of any type. The test of the built flag
 * instead lets the game write its own store first and then spoils one row.
 */
using Microsoft.Data.Sqlite;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

/// <summary>Values in settings.db that the game never writes itself (an old version, a hand edit, a damaged disk).</summary>
public sealed class StoredValueTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first argument is SQL, not a value: '7' in quotes is stored as text and X'00FF' as a
    /// blob. An expected -1 stands for the last counter in range, used for numbers that are too
    /// big. Negative numbers and unreadable values give 0, while 12.5 is cut to 12 and the text '7'
    /// still counts as 7.
    /// </summary>
    [Theory]
    [InlineData("NULL", 0, "CurrentLevel has no value (NULL)")]
    [InlineData("2147483647", -1, "2147483647")]
    [InlineData("-5", 0, "-5")]
    [InlineData("9999999999", -1, "9999999999")]
    [InlineData("'abc'", 0, "\"abc\"")]
    [InlineData("12.5", 12, "12.5")]
    [InlineData("'7'", 7, "\"7\"")]
    [InlineData("X'00FF'", 0, "a blob of 2 bytes")]
    [InlineData("printf('%.*c', 100000, 'x')", 0, "\"xxxxxxxx")]
    public void A_bad_counter_starts_the_game_in_range_with_one_error_naming_it(string sqlValue, int expected, string named)
    {
        var path = WriteStore($"('CurrentLevel', {sqlValue})");
        var storeLog = new Log();
        using var store = SqliteSettingsStore.Open(path, storeLog);
        using var run = new MainSceneRun(store);
        var bot = run.AddBot(1);

        Assert.True(run.Host.RunUntil(() => GameController.GameStage == GameStage.Idle, 30f));
        // The end of the range depends on the catalogue, so it is asked of the running game rather
        // than written into the cases.
        var last = LevelManager.instance!.LastCounter;
        Assert.Equal(expected < 0 ? last : expected, GameStatistic.CurrentLevel);
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 120f), "the bot did not finish");

        Assert.Null(bot.Failure);
        // Joining both logs makes sure that a value reported by the store is not reported a second
        // time by the game.
        var error = Assert.Single(run.Errors.Concat(Errors(storeLog)));
        Assert.Contains(named, error);
        // Matters for the value of 100,000 characters, which must be shortened in the message.
        Assert.True(error.Length < 300, error);
        // The bot's single win moves the repaired counter on and stores it: 12.5 becomes 12 and
        // then 13. From the last counter the win wraps to 0. The default of -1 would give away a
        // missing value.
        Assert.Equal(expected < 0 ? 0 : expected + 1, store.GetInt(GameStatistic.CurrentLevelKey, -1));
    }

    [Fact]
    public void Null_values_read_as_missing_and_a_long_level_name_in_the_play_order_is_repaired_with_a_short_line()
    {
        var longName = new string('L', 100_000);
        // The flag says the play order is built, but only lv3 is there and its name is far too
        // long, so the order needs repair from end to end.
        var path = WriteStore("('Music', NULL)", "('expandLevel', 1)", $"('lv3', '{{\"levelIndex\":49,\"levelName\":\"{longName}\"}}')");
        var storeLog = new Log();
        using var store = SqliteSettingsStore.Open(path, storeLog);
        using var run = new MainSceneRun(store);

        Assert.True(run.Host.RunUntil(() => GameController.GameStage == GameStage.Idle, 30f));

        Assert.Contains("Music has no value (NULL)", Assert.Single(Errors(storeLog)));
        // One line for the whole range of entries. A line for each of the 500 would flood the log.
        Assert.StartsWith("play order repaired: lv0\u2013lv499 ", Assert.Single(run.Errors), StringComparison.Ordinal);
        // Covers every recent message, not just errors. The failure text is cut as well, so a
        // failing test does not print the long name.
        Assert.All(run.World.Log.Recent, l => Assert.True(l.Message.Length < 500, l.Message[..Math.Min(200, l.Message.Length)]));
        Assert.All(LevelManager.instance!.allLevels, e => Assert.True(e.levelName.Length <= LevelManager.MaxLevelNameLength));
    }

    [Theory]
    [InlineData("('Music', 7)", "Music holds 7, not 0 or 1")]
    [InlineData("('Sound', 'loud')", "Sound holds \"loud\", not 0 or 1")]
    [InlineData("('DragTUT', 2.5)", "DragTUT holds 2.5, not 0 or 1")]
    [InlineData("('isGameIntroShow', -1)", "isGameIntroShow holds -1, not 0 or 1")]
    [InlineData("('WonLevels', 'garbage')", "WonLevels holds \"garbage\", not a row of 0s and 1s")]
    [InlineData("('playOrderBuiltFor', 'big')", "playOrderBuiltFor holds \"big\", not a catalogue size")]
    [InlineData("('playOrderCatchUp', '{nope')", "playOrderCatchUp holds \"{nope\", not a catch-up note")]
    public void A_bad_stored_value_is_named_once_and_play_goes_on(string row, string named)
    {
        // The row holds only the spoiled key, so the other settings are missing, as on a first
        // start.
        var path = WriteStore(row);
        using var store = SqliteSettingsStore.Open(path, new Log());
        // The block ends the first run before the next one begins, while the store stays open and
        // carries over what the first run left in it.
        using (var run = new MainSceneRun(store))
        {
            var bot = run.AddBot(1);
            Assert.True(run.Host.RunUntil(() => bot.IsFinished, 120f), "the bot did not finish");
            // Only lines that begin with "settings:" are counted, so other errors would not fail
            // this check.
            Assert.Contains(named, Assert.Single(run.Errors, e => e.StartsWith("settings:", StringComparison.Ordinal)), StringComparison.Ordinal);
        }

        // Said once: the next start reads the store without a word.
        using var again = new MainSceneRun(store);
        Assert.True(again.Host.RunUntil(() => GameController.GameStage == GameStage.Idle, 30f));
        Assert.DoesNotContain(again.Errors, e => e.StartsWith("settings:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text, a number other than 0 or 1, and a fraction: none is a valid flag, and reading any of
    /// them as "not built" would draw a new order over the player's.
    /// </summary>
    [Theory]
    [InlineData("'abc'")]
    [InlineData("2")]
    [InlineData("12.5")]
    public void A_bad_built_flag_never_redraws_the_stored_play_order(string sqlValue)
    {
        var path = Path.Combine(_folder.Path, "settings.db");
        List<string> order;
        using (var store = SqliteSettingsStore.Open(path, new Log()))
        {
            using var first = new MainSceneRun(store);
            Assert.True(first.Host.RunUntil(() => GameController.GameStage == GameStage.Idle, 30f));
            // The entries are copied into a list here because the store closes at the end of the
            // block.
            order = [.. Enumerable.Range(0, LevelManager.PlayOrderLength).Select(j => store.GetString(LevelManager.EntryKey(j)))];
        }

        // Without pooling, disposing the connection really closes the file, so it does not hold
        // the file when the store opens it again.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"UPDATE prefs SET value = {sqlValue} WHERE key = 'expandLevel'";
            // One row changed proves that the first run had stored the flag; otherwise the test
            // would go on with nothing spoiled.
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        using var reopened = SqliteSettingsStore.Open(path, new Log());
        using var run = new MainSceneRun(reopened);
        Assert.True(run.Host.RunUntil(() => GameController.GameStage == GameStage.Idle, 30f));

        Assert.Contains("expandLevel holds", Assert.Single(run.Errors), StringComparison.Ordinal);
        // Compared entry by entry as stored text, so even a redraw that kept the same set of
        // levels would fail.
        Assert.Equal(order, Enumerable.Range(0, LevelManager.PlayOrderLength).Select(j => reopened.GetString(LevelManager.EntryKey(j))));
        // The flag is put right in the store too, not just read as if it were 1.
        Assert.Equal(1, reopened.GetInt(LevelManager.ExpandLevelKey));
    }

    private static IEnumerable<string> Errors(Log log) => log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>A settings.db whose table accepts anything, holding the given rows.</summary>
    private string WriteStore(params string[] rows)
    {
        var path = Path.Combine(_folder.Path, "settings.db");
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The value column has no declared type, so SQLite keeps each value as given: 12.5 stays a
        // real and '7' stays text, where an INTEGER column would turn it into the number 7. The
        // file must be new and the keys distinct, or the statement fails.
        command.CommandText = $"CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value); INSERT INTO prefs(key, value) VALUES {string.Join(", ", rows)};";
        command.ExecuteNonQuery();
        return path;
    }
}

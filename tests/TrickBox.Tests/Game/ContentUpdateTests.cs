/*
 * Writes a settings store as an older version would have left it, starts the main scene on it and
 * lets a bot win twelve levels. While the host runs, Record notes the name of each level as it
 * comes up. The names are then compared with an order worked out from the old level count, the old
 * counter and the entries returned by WriteOldVersionStore. Record keeps its last counter in a
 * static field, so the test resets that field before running.
 */
using System.Globalization;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

/// <summary>A settings.db left by the 45- or the 55-level version, opened by the shipped game with its bigger catalogue.</summary>
public sealed class ContentUpdateTests : IDisposable
{
    /// <summary>
    /// The counter value last noted by Record. No counter is -1, so the first level is always
    /// noted; the reset in the test is needed because a static field outlives the instance of one
    /// theory case.
    /// </summary>
    private static int s_lastCounter = -1;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(45, 20)]
    [InlineData(45, 52)]
    [InlineData(55, 30)]
    [InlineData(55, 58)]
    public void A_player_of_an_older_version_goes_on_where_they_were_and_meets_every_added_level_next(int oldLevels, int counter)
    {
        var path = Path.Combine(_folder.Path, "settings.db");
        var old = WriteOldVersionStore(path, oldLevels, counter);
        var storeLog = new Log();
        using var store = SqliteSettingsStore.Open(path, storeLog);
        using var run = new MainSceneRun(store);
        var played = new List<string>();
        s_lastCounter = -1;
        var bot = run.AddBot(12);

        // Record stands first so that it runs at each check, even while the bot is still playing.
        // Behind IsFinished it would see only the end.
        Assert.True(run.Host.RunUntil(() => Record(played) && bot.IsFinished, 300f), "the bot did not finish");
        Assert.True(bot.Failure is null, bot.Failure + "\n" + string.Join("\n", run.Errors));
        Assert.True(played.Count >= 12, $"won {bot.LevelsWon}, counter {GameStatistic.CurrentLevel}, played {string.Join(" ", played)}");

        var catalogue = LevelManager.instance!.Catalogue.allPlayer.Count;
        // Counter 20 means Level_21 is on screen, so a player still inside the old catalogue goes
        // on from counter + 1 and takes old entries only past the new catalogue's end. A player
        // beyond it gets the added levels first, then the old order without the entries already
        // played: with 45 levels and counter 52, Level_46 up to the last one, then old from its
        // eighth entry, as 52 - 45 = 7 are done.
        var expected = counter < oldLevels
            ? Enumerable.Range(counter + 1, 12).Select(n => n <= catalogue ? "Level_" + n : old[n - catalogue - 1])
            : Enumerable.Range(oldLevels + 1, catalogue - oldLevels).Select(n => "Level_" + n).Concat(old.Skip(counter - oldLevels));
        // The level that comes up after the twelfth win may be noted too, so only twelve are
        // compared.
        Assert.Equal(expected.Take(12), played.Take(12));
        Assert.Empty(run.Errors.Concat(storeLog.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
        Assert.Single(run.World.Log.Recent, l => l.Message.StartsWith($"play order re-based from {oldLevels} to {catalogue}", StringComparison.Ordinal));
        // Re-basing changes what the numbers stand for, not the counter itself, which goes up by
        // one for each win: 52 ends at 64.
        Assert.Equal(counter + 12, GameStatistic.CurrentLevel);
    }

    /// <summary>Notes the level on screen when its number is a new one; always true.</summary>
    private static bool Record(List<string> played)
    {
        // The counter moves on at the win while the won level is still on screen. Waiting for Idle
        // keeps that level from being noted again under the next number.
        if (GameController.GameStage == GameStage.Idle && LevelManager.instance?.level is { } level && GameStatistic.CurrentLevel != s_lastCounter)
        {
            s_lastCounter = GameStatistic.CurrentLevel;
            played.Add(level.Object.Name);
        }

        return true;
    }

    /// <summary>
    /// What the older version stored: its counter, the flag and 500 entries numbered from one past its last level; the
    /// 55-level version also noted the catalogue size the order was built for.
    /// </summary>
    private static List<string> WriteOldVersionStore(string path, int oldLevels, int counter)
    {
        // Seeded with the level count, so the same case draws the same order on each run.
        var draw = new Random(oldLevels);
        var names = new List<string>();
        var pool = new List<string>();
        for (var j = 0; j < LevelManager.PlayOrderLength; j++)
        {
            // The pool is refilled only when empty, so no level comes back before the others of
            // its round have been drawn. With 45 levels, 500 entries are eleven full rounds and
            // five names of a twelfth.
            if (pool.Count == 0)
            {
                pool.AddRange(Enumerable.Range(1, oldLevels).Select(i => "Level_" + i.ToString(CultureInfo.InvariantCulture)));
            }

            var k = draw.Next(pool.Count);
            names.Add(pool[k]);
            pool.RemoveAt(k);
        }

        // Closed when the method returns, before the test opens the same path again.
        using var store = SqliteSettingsStore.Open(path, new Log());
        store.SetInt(GameStatistic.CurrentLevelKey, counter);
        store.SetInt(LevelManager.ExpandLevelKey, 1);
        if (oldLevels == 55)
        {
            store.SetInt(LevelManager.BuiltForKey, oldLevels);
        }

        for (var j = 0; j < names.Count; j++)
        {
            store.SetString(LevelManager.EntryKey(j), $"{{\"levelIndex\":{j + oldLevels + 1},\"levelName\":\"{names[j]}\"}}");
        }

        store.Save();
        return names;
    }
}

/*
 * Writes a settings store as the 45-level version left it, opens it with the current game and lets
 * a bot win twelve levels. Record notes each level as it appears, and the list is compared with
 * the order the player should meet. WriteOldVersionStore must have closed its store before the
 * test opens the same file, and it returns the old order for that comparison.
 */
using System.Globalization;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

/// <summary>A settings.db left by the 45-level version, opened by the shipped game with its bigger catalogue.</summary>
public sealed class ContentUpdateTests : IDisposable
{
    private const int OldLevels = 45;
    /// <summary>
    /// Counter of the level noted last. It is static, so each case resets it to -1 before playing,
    /// or its first level might be skipped.
    /// </summary>
    private static int s_lastCounter = -1;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(20)]
    [InlineData(52)]
    public void A_player_of_the_45_level_version_goes_on_where_they_were_and_meets_every_added_level_next(int counter)
    {
        var path = Path.Combine(_folder.Path, "settings.db");
        var old = WriteOldVersionStore(path, counter);
        var storeLog = new Log();
        using var store = SqliteSettingsStore.Open(path, storeLog);
        using var run = new MainSceneRun(store);
        var played = new List<string>();
        s_lastCounter = -1;
        var bot = run.AddBot(12);

        // Record stands first in the condition so that it runs at each check; it returns true,
        // which leaves the bot to decide the end.
        Assert.True(run.Host.RunUntil(() => Record(played) && bot.IsFinished, 300f), "the bot did not finish");
        Assert.True(bot.Failure is null, bot.Failure + "\n" + string.Join("\n", run.Errors));
        Assert.True(played.Count >= 12, $"won {bot.LevelsWon}, counter {GameStatistic.CurrentLevel}, played {string.Join(" ", played)}");

        var catalogue = LevelManager.instance!.Catalogue.allPlayer.Count;
        // With counter 20 the player goes on with Level_21 to Level_32. With 52 they had passed
        // the 45 levels and 7 entries of the old order, so the added levels from Level_46 come
        // first and the old order resumes at index 52 - 45 = 7.
        var expected = counter < OldLevels
            ? Enumerable.Range(counter + 1, 12).Select(n => n <= catalogue ? "Level_" + n : old[n - catalogue - 1])
            : Enumerable.Range(OldLevels + 1, catalogue - OldLevels).Select(n => "Level_" + n).Concat(old.Skip(counter - OldLevels));
        // Cut to twelve because the level after the last win may have been noted as well.
        Assert.Equal(expected.Take(12), played.Take(12));
        Assert.Empty(run.Errors.Concat(storeLog.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
        Assert.Single(run.World.Log.Recent, l => l.Message.StartsWith($"play order re-based from {OldLevels} to {catalogue}", StringComparison.Ordinal));
        Assert.Equal(counter + 12, GameStatistic.CurrentLevel);
    }

    /// <summary>Notes the level on screen when its number is a new one; always true.</summary>
    private static bool Record(List<string> played)
    {
        // Compares counters and not names, so a level that comes up twice in a row is still noted
        // twice.
        if (GameController.GameStage == GameStage.Idle && LevelManager.instance?.level is { } level && GameStatistic.CurrentLevel != s_lastCounter)
        {
            s_lastCounter = GameStatistic.CurrentLevel;
            played.Add(level.Object.Name);
        }

        return true;
    }

    /// <summary>What the 45-level version stored: its counter, the flag and 500 entries numbered from 46, nothing else.</summary>
    private static List<string> WriteOldVersionStore(string path, int counter)
    {
        // The fixed seed gives the same old order in each run.
        var draw = new Random(45);
        var names = new List<string>();
        var pool = new List<string>();
        for (var j = 0; j < LevelManager.PlayOrderLength; j++)
        {
            // Refilled only when empty, so each block of 45 entries holds every old level once.
            if (pool.Count == 0)
            {
                pool.AddRange(Enumerable.Range(1, OldLevels).Select(i => "Level_" + i.ToString(CultureInfo.InvariantCulture)));
            }

            var k = draw.Next(pool.Count);
            names.Add(pool[k]);
            pool.RemoveAt(k);
        }

        using var store = SqliteSettingsStore.Open(path, new Log());
        store.SetInt(GameStatistic.CurrentLevelKey, counter);
        store.SetInt(LevelManager.ExpandLevelKey, 1);
        for (var j = 0; j < names.Count; j++)
        {
            // The index runs on from 46 at j = 0, while the name comes from the shuffle; the two
            // numbers need not agree.
            store.SetString(LevelManager.EntryKey(j), $"{{\"levelIndex\":{j + OldLevels + 1},\"levelName\":\"{names[j]}\"}}");
        }

        store.Save();
        return names;
    }
}

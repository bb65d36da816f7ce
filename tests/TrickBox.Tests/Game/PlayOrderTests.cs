/*
 * Covers the play order, the 500 stored entries lv0 to lv499 that follow the catalogue levels, and
 * the way LevelManager turns a counter into a level name. All games in a test share one in-memory
 * store, so calling Start again acts as a restart or an update on the same player's data. Tests
 * damage or age that store between two starts, then check which entries were kept, which were
 * drawn again and what was logged. StartOldVersion prepares data from a 45-level catalogue, and
 * PlayOn walks the counter forward as wins would.
 */
using System.Globalization;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

public sealed class PlayOrderTests : IDisposable
{
    /// <summary>
    /// Outlives each game started in a test; this is what carries the data from one start to the
    /// next.
    /// </summary>
    private readonly MemorySettingsStore _store = new();
    private GameFixture? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void First_start_draws_the_catalogue_then_cycles_of_the_generic_levels_and_stores_every_entry()
    {
        var manager = Start(Catalogue("Cat_", 10));

        // The 10 catalogue names fill positions 0 to 9 in a drawn order. Both sides are sorted
        // before comparing, so the checks ask for each name once per cycle, not for a certain
        // order.
        var names = manager.allLevels.Select(e => e.levelName).ToList();
        Assert.Equal(500, names.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Cat_" + i).Order(), names.Take(10).Order());
        var generic = Enumerable.Range(1, 55).Select(i => "Level_" + i).Order().ToList();
        // Full cycles start at 10, 65 and so on up to 395. The 50 entries from 450 on form a
        // cut-off cycle and are not compared.
        for (var cycle = 10; cycle + 55 <= 500; cycle += 55)
        {
            Assert.Equal(generic, names.Skip(cycle).Take(55).Order());
        }

        // An entry's levelIndex is its position plus 56, so lv0 holds 56 and lv499 holds 555.
        Assert.Equal(Enumerable.Range(56, 500), manager.allLevels.Select(e => e.levelIndex));
        Assert.Equal(56, manager.allLevels[0].levelIndex);
        Assert.Equal(555, manager.allLevels[499].levelIndex);
        Assert.Equal(1, _store.GetInt("expandLevel"));
        Assert.Equal($"{{\"levelIndex\":56,\"levelName\":\"{names[0]}\"}}", _store.GetString("lv0"));
        Assert.Equal($"{{\"levelIndex\":555,\"levelName\":\"{names[499]}\"}}", _store.GetString("lv499"));
        // The entries are saved together with a single flush, not one each.
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void A_restart_reads_the_stored_order_back_without_drawing()
    {
        var first = Start(Catalogue("Cat_", 55)).allLevels.Select(e => (e.levelIndex, e.levelName)).ToList();
        _game!.Dispose();

        // Another seed and other names, so any fresh draw would show in the result.
        var again = Start(Catalogue("Other_", 55), seed: 99);

        Assert.Equal(first, again.allLevels.Select(e => (e.levelIndex, e.levelName)));
        Assert.Equal(0, _game.World.Random.Draws);
        Assert.Equal(0, _game.World.Log.ErrorCount);
    }

    /// <summary>
    /// Position 4 must hold index 60 (56 + 4). The cases are a missing entry, empty text, cut-off
    /// JSON, a wrong index, an index given as text, a name with path characters, no name at all and
    /// an overlong name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"levelIndex\":")]
    [InlineData("{\"levelIndex\":99,\"levelName\":\"Level_3\"}")]
    [InlineData("{\"levelIndex\":\"60\",\"levelName\":\"Level_3\"}")]
    [InlineData("{\"levelIndex\":60,\"levelName\":\"../../secrets\"}")]
    [InlineData("{\"levelIndex\":60}")]
    [InlineData("LONG")]
    public void A_missing_or_broken_entry_is_rebuilt_and_only_that_one(string? stored)
    {
        // Stands for a name of 100,000 characters, which is built here to keep it out of the
        // attribute.
        if (stored == "LONG")
        {
            stored = $"{{\"levelIndex\":60,\"levelName\":\"{new string('L', 100_000)}\"}}";
        }

        var before = Start(Catalogue("Cat_", 55)).allLevels.Select(e => (e.levelIndex, e.levelName)).ToList();
        _game!.Dispose();
        if (stored is null)
        {
            _store.DeleteKey("lv4");
        }
        else
        {
            _store.SetString("lv4", stored);
        }

        var saves = _store.SaveCount;
        var after = Start(Catalogue("Cat_", 55)).allLevels;

        Assert.Equal(500, after.Count);
        Assert.Equal(60, after[4].levelIndex);
        // With 55 catalogue levels the first cycle is positions 0 to 54. The 54 names still
        // readable leave one unused, so the repair can only choose the lost one.
        Assert.Equal(before[4].levelName, after[4].levelName); // the one name its cycle lacks
        Assert.Equal($"{{\"levelIndex\":60,\"levelName\":\"{after[4].levelName}\"}}", _store.GetString("lv4"));
        Assert.Equal(before.Where((_, j) => j != 4), after.Where((_, j) => j != 4).Select(e => (e.levelIndex, e.levelName)));
        var error = Assert.Single(_game.World.Log.Recent, l => l.Level == Engine.Logging.LogLevel.Error);
        Assert.Contains("lv4", error.Message);
        Assert.DoesNotContain("lv5", error.Message);
        // The limit matters for the overlong case: the log line must not carry the stored text.
        Assert.True(error.Message.Length < 200, error.Message);
        Assert.Equal(saves + 1, _store.SaveCount);
    }

    [Fact]
    public void An_interrupted_first_start_is_completed_on_the_next()
    {
        // The flag says the order was built, but only lv0 was written. The start must look at the
        // entries themselves and not rely on the flag.
        _store.SetInt("expandLevel", 1);
        _store.SetString("lv0", "{\"levelIndex\":56,\"levelName\":\"Level_9\"}");

        var manager = Start(Catalogue("Cat_", 55));

        // A readable entry is kept as it stands, even though Level_9 is not among this catalogue's
        // Cat_ names.
        Assert.Equal("Level_9", manager.allLevels[0].levelName);
        Assert.Equal(Enumerable.Range(56, 500), manager.allLevels.Select(e => e.levelIndex));
        Assert.All(Enumerable.Range(0, 500), j => Assert.NotEqual("", _store.GetString("lv" + j)));
        Assert.Contains("lv499", Assert.Single(_game!.World.Log.Recent).Message);
    }

    [Fact]
    public void A_repair_of_many_entries_draws_each_cycle_without_repeats_and_names_them_as_a_range()
    {
        var built = Start(Catalogue("Cat_", 55)).allLevels.Select(e => e.levelName).ToList();
        _game!.Dispose();
        // The cut falls inside the first cycle: 17 names stay, and the repair has to fill the
        // other 38 places with the names not used yet.
        for (var j = 17; j < 500; j++)
        {
            _store.DeleteKey("lv" + j);
        }

        var names = Start(Catalogue("Cat_", 55)).allLevels.Select(e => e.levelName).ToList();

        Assert.Equal(built.Take(17), names.Take(17));
        Assert.Equal(Enumerable.Range(1, 55).Select(i => "Cat_" + i).Order(), names.Take(55).Order());
        var generic = Enumerable.Range(1, 55).Select(i => "Level_" + i).Order().ToList();
        // Full cycles start at 55 and end with the one at 440; the last five entries are left out
        // of the comparison.
        for (var cycle = 55; cycle + 55 <= 500; cycle += 55)
        {
            Assert.Equal(generic, names.Skip(cycle).Take(55).Order());
        }

        // The 483 lost entries give one error with a range, not a line each.
        var error = Assert.Single(_game!.World.Log.Recent, l => l.Level == Engine.Logging.LogLevel.Error);
        Assert.Equal("play order repaired: lv17\u2013lv499 were missing or unreadable and were rebuilt", error.Message);
    }

    /// <summary>
    /// The counters lie on both sides of the old limit: 20 and 44 are still in the 45-level
    /// catalogue, 45 is the first play order entry, 52 is further in and 544 is the last (45 + 500
    /// - 1).
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(44)]
    [InlineData(45)]
    [InlineData(52)]
    [InlineData(544)]
    public void A_bigger_catalogue_keeps_the_stored_order_and_the_player_meets_every_new_level_next(int counter)
    {
        var old = StartOldVersion(counter);

        var manager = Start(Catalogue("Level_", 55));
        var played = PlayOn(manager, counter, 12);

        // Below 45 the player simply runs on into the new levels: from 44 come Level_45 to
        // Level_55, then old entry 0. From 45 on the ten new levels come first and the old order
        // resumes where it stood: at 52 that is entry 7, met again at counter 62 because the order
        // now begins at 55.
        var expected = counter < 45
            ? Enumerable.Range(counter + 1, 12).Select(n => n <= 55 ? "Level_" + n : old[n - 56])
            : Enumerable.Range(46, 10).Select(n => "Level_" + n).Concat(Enumerable.Range(0, 2).Select(i => old[(counter - 45 + i) % 500]));
        // From 544 the eleventh level is old entry 499 at counter 554. The counter then wraps to
        // 0, so the twelfth is not from the old order and is left out.
        Assert.Equal(expected.Take(counter >= 544 ? 11 : 12), played.Take(counter >= 544 ? 11 : 12));
        Assert.Equal(0, _game!.World.Log.ErrorCount);
        Assert.Single(_game.World.Log.Recent, l => l.Message.StartsWith("play order re-based from 45 to 55", StringComparison.Ordinal));
        // The stored names stay in place; only the point from which the counter enters them moves.
        Assert.Equal(old, Enumerable.Range(0, 500).Select(j => _store.GetString("lv" + j)).Select(EntryName));
    }

    /// <summary>
    /// Each case leaves out one more key, starting from playOrderBase, to stand for an update that
    /// stopped before those keys were stored. The next start must finish the job with the same ten
    /// catch-up levels.
    /// </summary>
    [Theory]
    [InlineData("playOrderBase")]
    [InlineData("playOrderBase", "playOrderCatchUp")]
    [InlineData("playOrderBase", "playOrderCatchUp", "playOrderBuiltFor")]
    public void An_update_cut_short_at_any_step_comes_out_the_same(params string[] notYetWritten)
    {
        StartOldVersion(52);
        // The result of an update that ran to its end, to compare with the one that is cut short
        // below.
        var whole = PlayOn(Start(Catalogue("Level_", 55)), 52, 1);
        _game!.Dispose();
        _store.SetInt("CurrentLevel", 52);
        foreach (var key in notYetWritten)
        {
            _store.DeleteKey(key);
        }

        var again = PlayOn(Start(Catalogue("Level_", 55)), 52, 12);

        Assert.Equal(whole[0], again[0]);
        Assert.Equal(Enumerable.Range(46, 10).Select(n => "Level_" + n), again.Take(10));
        Assert.Equal(0, _game!.World.Log.ErrorCount);
    }

    [Fact]
    public void A_second_update_during_the_catch_up_adds_its_levels_after_the_ones_still_to_play()
    {
        StartOldVersion(52);
        // Four plays use counters 52 to 55 for Level_46 to Level_49, so six levels of the first
        // update are still to come.
        PlayOn(Start(Catalogue("Level_", 55)), 52, 4);
        _game!.Dispose();

        var manager = Start(Catalogue("Level_", 60), exits: 60);
        var played = PlayOn(manager, 56, 12);

        // Level_50 to Level_55 remain from the first update and Level_56 to Level_60 come from the
        // second, eleven in all. The twelfth play is not compared.
        Assert.Equal(Enumerable.Range(50, 11).Select(n => "Level_" + n), played.Take(11));
        Assert.Equal(0, _game!.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0, "Cat_1")]
    [InlineData(54, "Cat_55")]
    [InlineData(55, null)]
    [InlineData(554, "last")]
    public void The_level_to_play_comes_from_the_catalogue_first_then_from_the_play_order(int currentLevel, string? expected)
    {
        var manager = Start(Catalogue("Cat_", 55));
        GameStatistic.CurrentLevel = currentLevel;

        var key = manager.ResolveLevelKey(out var fromPlayOrder);

        // Names in the play order are drawn, so the attribute cannot hold them: null stands for
        // the first entry and "last" for entry 499.
        var wanted = expected switch
        {
            null => manager.allLevels[0].levelName,
            "last" => manager.allLevels[499].levelName,
            _ => expected,
        };
        Assert.Equal(wanted, key);
        Assert.Equal(currentLevel >= 55, fromPlayOrder);
    }

    [Fact]
    public void The_level_list_lookup_takes_the_first_entry_with_the_number_and_gives_empty_for_none()
    {
        var catalogue = Catalogue("Cat_", 55);
        // Position 10 held number 11. Now two entries carry 3, where the earlier one wins, and
        // none carries 11, which gives the empty string.
        catalogue.allPlayer[10].LevelIndex = "3";
        var manager = Start(catalogue);

        Assert.Equal("Cat_3", manager.ResolveCatalogueKey(3));
        Assert.Equal("Cat_55", manager.ResolveCatalogueKey(55));
        Assert.Equal("", manager.ResolveCatalogueKey(11));
        Assert.Equal("", manager.ResolveCatalogueKey(56));
    }

    [Fact]
    public void The_shipped_catalogue_lists_every_level_template_in_order()
    {
        _game = new GameFixture(new GameFixtureOptions { Settings = _store, ContentRoot = Repository.Content });
        var manager = _game.Add<LevelManager>();
        // With no list assigned, Catalogue has to come from the content folder, which is what this
        // test compares with the templates.
        manager.levelScriptable = null;

        var templates = Directory.GetFiles(Path.Combine(Repository.Content, "levels"), "*.json").Length;
        // Without this, an empty folder and an empty list would agree and the test would pass.
        Assert.True(templates > 0);
        var expected = Enumerable.Range(1, templates).Select(i => (i.ToString(CultureInfo.InvariantCulture), "Level_" + i));
        Assert.Equal(expected, manager.Catalogue.allPlayer.Select(p => (p.LevelIndex, p.LevelName)));
        Assert.Equal(0, _game.World.Log.ErrorCount);
    }

    [Fact]
    public void Copying_a_shorter_list_into_the_catalogue_changes_what_it_has_and_reports_the_rest()
    {
        using var content = new TempFolder();
        content.Write("catalogue/level-list.json", "{\"player\":[{\"LevelIndex\":\"1\",\"LevelName\":\"Swapped\"}]}");
        _game = new GameFixture(new GameFixtureOptions { Settings = _store, ContentRoot = content.Path });
        var manager = _game.Add<LevelManager>();
        manager.levelScriptable = Catalogue("Cat_", 3);

        manager.GetLevelSuffle();

        // The list is copied by position: its one entry replaces the first, and the other two keep
        // their names.
        Assert.Equal(["Swapped", "Cat_2", "Cat_3"], manager.levelScriptable.allPlayer.Select(p => p.LevelName));
        Assert.True(_game.World.Log.Contains("the level list has 1 entry for a catalogue of 3"));
    }

    /// <summary>
    /// Starts a game on the shared store, ending the one before. The catalogue is assigned before
    /// the first Step, because the play order is read or built from it in that step.
    /// </summary>
    private LevelManager Start(LevelScriptableObject catalogue, int seed = 1234, int exits = 55)
    {
        _game?.Dispose();
        _game = new GameFixture(new GameFixtureOptions { Settings = _store, RandomSeed = seed });
        var manager = _game.Add<LevelManager>(m => m.currentExitsLevel = exits);
        manager.levelScriptable = catalogue;
        _game.Step();
        return manager;
    }

    /// <summary>A store as the 45-level version left it at <paramref name="counter"/> (it recorded nothing but the entries); returns the entries' names.</summary>
    private List<string> StartOldVersion(int counter)
    {
        // Both the catalogue and exits are 45, so the generic cycles use 45 levels as well.
        var names = Start(Catalogue("Level_", 45), exits: 45).allLevels.Select(e => e.levelName).ToList();
        _game!.Dispose();
        _game = null;
        // Today's code stores this key while building the order, so it is removed to match data
        // that has only the entries.
        _store.DeleteKey("playOrderBuiltFor");
        _store.SetInt("CurrentLevel", counter);
        return names;
    }

    /// <summary>The levels played from <paramref name="counter"/> on, winning each as the game does (the counter wraps after the play order).</summary>
    private List<string> PlayOn(LevelManager manager, int counter, int levels)
    {
        var played = new List<string>();
        for (var i = 0; i < levels; i++)
        {
            // ResolveLevelKey reads the stored counter, so it is set before each call. Afterwards
            // the store holds the counter of the last level played, not of the next one.
            GameStatistic.CurrentLevel = counter;
            played.Add(manager.ResolveLevelKey());
            counter = counter + 1 > manager.LastCounter ? 0 : counter + 1;
        }

        return played;
    }

    private static string EntryName(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("levelName").GetString()!;

    /// <summary>
    /// Level numbers are stored as text and count from 1, so with prefix "Cat_" the first player is
    /// "1" and "Cat_1".
    /// </summary>
    private static LevelScriptableObject Catalogue(string prefix, int count) => new()
    {
        allPlayer = [.. Enumerable.Range(1, count).Select(i => new Player { LevelIndex = i.ToString(), LevelName = prefix + i })],
    };
}

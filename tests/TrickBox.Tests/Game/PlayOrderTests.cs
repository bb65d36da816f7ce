using System.Globalization;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

public sealed class PlayOrderTests : IDisposable
{
    private readonly MemorySettingsStore _store = new();
    private GameFixture? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void First_start_draws_the_catalogue_then_cycles_of_the_generic_levels_and_stores_every_entry()
    {
        var manager = Start(Catalogue("Cat_", 10));

        var names = manager.allLevels.Select(e => e.levelName).ToList();
        Assert.Equal(500, names.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Cat_" + i).Order(), names.Take(10).Order());
        var generic = Enumerable.Range(1, 55).Select(i => "Level_" + i).Order().ToList();
        for (var cycle = 10; cycle + 55 <= 500; cycle += 55)
        {
            Assert.Equal(generic, names.Skip(cycle).Take(55).Order());
        }

        Assert.Equal(Enumerable.Range(56, 500), manager.allLevels.Select(e => e.levelIndex));
        Assert.Equal(56, manager.allLevels[0].levelIndex);
        Assert.Equal(555, manager.allLevels[499].levelIndex);
        Assert.Equal(1, _store.GetInt("expandLevel"));
        Assert.Equal($"{{\"levelIndex\":56,\"levelName\":\"{names[0]}\"}}", _store.GetString("lv0"));
        Assert.Equal($"{{\"levelIndex\":555,\"levelName\":\"{names[499]}\"}}", _store.GetString("lv499"));
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void A_restart_reads_the_stored_order_back_without_drawing()
    {
        var first = Start(Catalogue("Cat_", 55)).allLevels.Select(e => (e.levelIndex, e.levelName)).ToList();
        _game!.Dispose();

        var again = Start(Catalogue("Other_", 55), seed: 99);

        Assert.Equal(first, again.allLevels.Select(e => (e.levelIndex, e.levelName)));
        Assert.Equal(0, _game.World.Random.Draws);
        Assert.Equal(0, _game.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"levelIndex\":")]
    [InlineData("{\"levelIndex\":99,\"levelName\":\"Level_3\"}")]
    [InlineData("{\"levelIndex\":\"60\",\"levelName\":\"Level_3\"}")]
    [InlineData("{\"levelIndex\":60,\"levelName\":\"../../secrets\"}")]
    [InlineData("{\"levelIndex\":60}")]
    public void A_missing_or_broken_entry_is_rebuilt_and_only_that_one(string? stored)
    {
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
        Assert.Matches("^Level_([1-9]|[1-4][0-9]|5[0-5])$", after[4].levelName);
        Assert.Equal($"{{\"levelIndex\":60,\"levelName\":\"{after[4].levelName}\"}}", _store.GetString("lv4"));
        Assert.Equal(before.Where((_, j) => j != 4), after.Where((_, j) => j != 4).Select(e => (e.levelIndex, e.levelName)));
        var error = Assert.Single(_game.World.Log.Recent, l => l.Level == Engine.Logging.LogLevel.Error);
        Assert.Contains("lv4", error.Message);
        Assert.DoesNotContain("lv5", error.Message);
        Assert.Equal(saves + 1, _store.SaveCount);
    }

    [Fact]
    public void An_interrupted_first_start_is_completed_on_the_next()
    {
        _store.SetInt("expandLevel", 1);
        _store.SetString("lv0", "{\"levelIndex\":56,\"levelName\":\"Level_9\"}");

        var manager = Start(Catalogue("Cat_", 55));

        Assert.Equal("Level_9", manager.allLevels[0].levelName);
        Assert.Equal(Enumerable.Range(56, 500), manager.allLevels.Select(e => e.levelIndex));
        Assert.All(Enumerable.Range(0, 500), j => Assert.NotEqual("", _store.GetString("lv" + j)));
        Assert.Contains("lv499", Assert.Single(_game!.World.Log.Recent).Message);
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
        catalogue.allPlayer[10].LevelIndex = "3";
        var manager = Start(catalogue);

        Assert.Equal("Cat_3", manager.ResolveCatalogueKey(3));
        Assert.Equal("Cat_55", manager.ResolveCatalogueKey(55));
        Assert.Equal("", manager.ResolveCatalogueKey(11));
        Assert.Equal("", manager.ResolveCatalogueKey(56));
    }

    [Fact]
    public void The_shipped_catalogue_lists_the_levels_that_exist_in_order_in_both_forms()
    {
        _game = new GameFixture(new GameFixtureOptions { Settings = _store, ContentRoot = Repository.Content });
        var manager = _game.Add<LevelManager>();
        manager.levelScriptable = null;
        manager.GetLevelSuffle();

        // Templates made ahead of their place (a later batch of levels) wait outside the catalogue: the play order is
        // Level_1 up to the first number without a template.
        var existing = Enumerable.Range(1, 1000).TakeWhile(i => File.Exists(Path.Combine(Repository.Content, "levels", "Level_" + i.ToString(CultureInfo.InvariantCulture) + ".json"))).Count();
        Assert.True(existing > 0);
        var expected = Enumerable.Range(1, existing).Select(i => (i.ToString(), "Level_" + i));
        Assert.Equal(expected, manager.Catalogue.allPlayer.Select(p => (p.LevelIndex, p.LevelName)));
        Assert.Equal(expected, manager.myPlayerList.player.Select(p => (p.LevelIndex, p.LevelName)));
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

        Assert.Equal(["Swapped", "Cat_2", "Cat_3"], manager.levelScriptable.allPlayer.Select(p => p.LevelName));
        Assert.True(_game.World.Log.Contains("1 entries for a catalogue of 3"));
    }

    private LevelManager Start(LevelScriptableObject catalogue, int seed = 1234)
    {
        _game = new GameFixture(new GameFixtureOptions { Settings = _store, RandomSeed = seed });
        var manager = _game.Add<LevelManager>();
        manager.levelScriptable = catalogue;
        _game.Step();
        return manager;
    }

    private static LevelScriptableObject Catalogue(string prefix, int count) => new()
    {
        allPlayer = [.. Enumerable.Range(1, count).Select(i => new Player { LevelIndex = i.ToString(), LevelName = prefix + i })],
    };
}

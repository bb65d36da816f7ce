/*
 * Lets the bot play the whole shipped catalogue in a headless host, once by pointer and once by
 * keys alone, then judges the run by the bot's own result, the level names seen frame by frame and
 * the log. The constructor prepares static state, asset loading and services before the test loads
 * the main scene, and Dispose undoes this in reverse order.
 */
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Logging;
using TrickBox.Game;
using TrickBox.Platform.Configuration;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

public sealed class AutoPlayTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { ContentRoot = Repository.Content, RandomSeed = 11 });
    private readonly IDisposable _services;

    public AutoPlayTests()
    {
        // Static game state outlives a host, so it is reset here and again in Dispose to keep one
        // test's progress out of the next.
        GameStatics.ResetForNewScene();
        _host.World.Assets.CompleteLoadsNextFrame = true;
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        _services = GameSetup.RegisterServices(_host.World, config, null);
    }

    public void Dispose()
    {
        _services.Dispose();
        _host.Dispose();
        GameStatics.ResetForNewScene();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_wins_every_shipped_level_in_catalogue_order_through_injected_input(bool keysOnly)
    {
        var shipped = Repository.CatalogueLevels.Count;
        Assert.NotNull(GameSetup.LoadMainScene(_host.World));
        // The level manager must agree with the catalogue on the count, as that count also sets
        // the bot's goal and the time limit.
        Assert.Equal(shipped, LevelManager.instance!.currentExitsLevel);
        var bot = GameSetup.AddAutoPlayer(_host.World, shipped);
        bot.UseKeyboard = keysOnly;

        var played = new List<string>();
        var finished = _host.RunUntil(
            () =>
            {
                // Sampled every frame, a name is added only when it differs from the last one, so
                // a level on screen for 500 frames gives one entry. Between levels the pattern
                // fails on null and nothing is added.
                if (LevelManager.instance?.level?.Object.Name is { } name && (played.Count == 0 || played[^1] != name))
                {
                    played.Add(name);
                }

                // The limit passed below grows with the catalogue at 90 seconds a level, so 10
                // levels would get 900 seconds.
                return bot.IsFinished;
            },
            shipped * 90f);

        var log = _host.World.Log.Recent.Select(l => $"{l.Level}: {l.Message}");
        Assert.True(finished && bot.Failure is null, $"won {bot.LevelsWon}: {bot.Failure}\n" + string.Join("\n", log.TakeLast(40)));
        Assert.Equal(shipped, bot.LevelsWon);
        // The engine's "(Clone)" suffix is removed so that object names can be compared with
        // catalogue keys, order included.
        Assert.Equal(Repository.CatalogueLevels, played.Select(n => n.Replace("(Clone)", "", StringComparison.Ordinal)));
        Assert.Equal(0, _host.World.Log.Recent.Count(l => l.Level == LogLevel.Error));
        var messages = _host.World.Log.Recent.Select(l => l.Message).ToList();
        Assert.Contains("LEVEL PASS", messages);
        Assert.Contains(messages, m => m.StartsWith("Level Pass In: ", StringComparison.Ordinal));
        // Take leaves out any level announced after the last one the bot had to win.
        Assert.Equal(
            Repository.CatalogueLevels.Select((key, i) => $"playing {key} as level {i + 1}"),
            messages.Where(m => m.StartsWith("playing ", StringComparison.Ordinal)).Take(shipped));

        // The bot, like a player, touches nothing until the loading screen has gone.
        var gone = messages.IndexOf("loading screen gone");
        var first = messages.FindIndex(m => m.StartsWith("autoplay: first input", StringComparison.Ordinal));
        // A missing message has index -1 and fails either way: gone falls below 0, or the upper
        // bound becomes -2.
        Assert.InRange(gone, 0, first - 1);
    }
}

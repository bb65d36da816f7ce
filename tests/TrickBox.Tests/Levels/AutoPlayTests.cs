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
        GameController.ResetForNewScene();
        LevelManager.instance = null;
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        _services = GameSetup.RegisterServices(_host.World, config, null);
    }

    public void Dispose()
    {
        _services.Dispose();
        _host.Dispose();
        GameController.ResetForNewScene();
        LevelManager.instance = null;
    }

    [Fact]
    public void The_bot_wins_every_shipped_level_in_catalogue_order_through_injected_input()
    {
        Assert.NotNull(GameSetup.LoadMainScene(_host.World));
        LevelManager.instance!.currentExitsLevel = 11;
        var bot = GameSetup.AddAutoPlayer(_host.World, 11);

        var played = new List<string>();
        var finished = _host.RunUntil(
            () =>
            {
                if (LevelManager.instance?.level?.Object.Name is { } name && (played.Count == 0 || played[^1] != name))
                {
                    played.Add(name);
                }

                return bot.IsFinished;
            },
            11 * 90f);

        var log = _host.World.Log.Recent.Select(l => $"{l.Level}: {l.Message}");
        Assert.True(finished && bot.Failure is null, $"won {bot.LevelsWon}: {bot.Failure}\n" + string.Join("\n", log.TakeLast(40)));
        Assert.Equal(11, bot.LevelsWon);
        Assert.Equal(Enumerable.Range(1, 11).Select(i => "Level_" + i), played.Select(n => n.Replace("(Clone)", "", StringComparison.Ordinal)));
        Assert.Equal(0, _host.World.Log.Recent.Count(l => l.Level == LogLevel.Error));
        var messages = _host.World.Log.Recent.Select(l => l.Message).ToList();
        Assert.Contains("LEVEL PASS", messages);
        Assert.Contains(messages, m => m.StartsWith("Level Pass In: ", StringComparison.Ordinal));
    }
}

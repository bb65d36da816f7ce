using System.Globalization;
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

    [Fact]
    public void The_bot_wins_every_shipped_level_in_catalogue_order_through_injected_input()
    {
        // Templates made ahead of their place (a later batch of levels) wait outside the catalogue: the play order is
        // Level_1 up to the first number without a template.
        var shipped = Enumerable.Range(1, 1000).TakeWhile(i => File.Exists(Path.Combine(Repository.Content, "levels", "Level_" + i.ToString(CultureInfo.InvariantCulture) + ".json"))).Count();
        Assert.NotNull(GameSetup.LoadMainScene(_host.World));
        Assert.Equal(shipped, LevelManager.instance!.currentExitsLevel);
        var bot = GameSetup.AddAutoPlayer(_host.World, shipped);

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
            shipped * 90f);

        var log = _host.World.Log.Recent.Select(l => $"{l.Level}: {l.Message}");
        Assert.True(finished && bot.Failure is null, $"won {bot.LevelsWon}: {bot.Failure}\n" + string.Join("\n", log.TakeLast(40)));
        Assert.Equal(shipped, bot.LevelsWon);
        Assert.Equal(Enumerable.Range(1, shipped).Select(i => "Level_" + i), played.Select(n => n.Replace("(Clone)", "", StringComparison.Ordinal)));
        Assert.Equal(0, _host.World.Log.Recent.Count(l => l.Level == LogLevel.Error));
        var messages = _host.World.Log.Recent.Select(l => l.Message).ToList();
        Assert.Contains("LEVEL PASS", messages);
        Assert.Contains(messages, m => m.StartsWith("Level Pass In: ", StringComparison.Ordinal));
        Assert.Equal(
            Enumerable.Range(1, shipped).Select(i => $"playing Level_{i} as level {i}"),
            messages.Where(m => m.StartsWith("playing ", StringComparison.Ordinal)).Take(shipped));
    }
}

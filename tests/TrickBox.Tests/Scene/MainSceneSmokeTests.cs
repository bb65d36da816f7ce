using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Game;
using TrickBox.Platform.Configuration;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Scene;

public sealed class MainSceneSmokeTests
{
    [Fact]
    public void TheMainSceneLoadsAndTheFirstLevelBecomesPlayable()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Repository.Content, RandomSeed = 7 });
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        using var services = GameSetup.RegisterServices(host.World, config, null);
        var scene = GameSetup.LoadMainScene(host.World);
        Assert.True(scene is not null, string.Join("\n", host.World.Log.Recent.Select(l => l.Message)));

        host.RunFor(10f);

        var errors = host.World.Log.Recent.Where(l => l.Level == Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.NotNull(LevelManager.instance?.loadedLevel);
        Assert.True(LevelManager.instance!.level!.isAbletoInteract);
    }
}

/*
 * Starts the platform services and the main managers in a headless host with the shipped settings
 * and content, but offline, then reads back the analytics file they wrote. Static game state is
 * reset before and after, so that values do not leak between tests.
 */
using System.Text.Json;
using TrickBox.Analytics;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Game;
using TrickBox.Platform;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Platform.RemoteConfig;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.StandIns;

public sealed class PlatformServicesTests
{
    [Fact]
    public void The_shipped_settings_and_content_start_the_backbone_and_write_analytics_jsonl()
    {
        GameStatics.ResetForNewScene();
        using var data = new TempFolder();
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        config.Offline = true;
        // The block ends before the file is read: analytics is disposed first, then the host, so
        // the writer is finished by then.
        using (var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Repository.Content }))
        {
            using var analytics = PlatformServices.Register(host.World, config, data.Path);
            Assert.False(host.World.Services.Get<INetworkReachability>().IsReachable);
            Assert.NotNull(host.World.Services.Find<IRemoteConfigService>());
            Assert.Same(analytics, host.World.Services.Get<IAnalyticsService>());

            host.World.Create("GameController").AddComponent<GameController>();
            host.World.Create("FirebaseManager").AddComponent<FirebaseManager>();
            var levels = host.World.Create("LevelManager").AddComponent<LevelManager>();
            host.RunFor(2);

            Assert.Equal(500, levels.allLevels.Count);
            Assert.Equal("Level_1", levels.ResolveLevelKey());
            Assert.Equal(20, FirebaseManager.TIMESHOWINTER);
            // Being offline makes the remote fetch fail, and the log line shows that the failure
            // was reported while the other managers still started.
            Assert.True(host.World.Log.Contains("Fetch failed for unknown reason"));
        }

        GameStatics.ResetForNewScene();
        var names = File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        // Compares the whole sequence, so an extra, missing or reordered event fails.
        Assert.Equal(["open_app", "session_start"], names);
    }
}

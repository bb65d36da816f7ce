/*
 * Adds a FirebaseManager to a GameFixture, runs frames, and checks the static values, the
 * dependency status and the log lines that result. The remote values come from a file in a
 * temporary content folder, or from a loopback HTTP address in the tests that use FetchOverHttp.
 * StartWith covers the common file case, and Values reads four of the manager's statics as one
 * tuple. Because those results are static, each test starts its own game before reading them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using TrickBox.Analytics;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.RemoteConfig;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Analytics;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly TempFolder _content = new();
    /// <summary>
    /// Null until a test or one of the two start helpers builds a game, so Dispose has to allow for
    /// a test that threw before that.
    /// </summary>
    private GameFixture? _game;

    public void Dispose()
    {
        // The game goes first because its content root usually lies inside the folder deleted
        // next.
        _game?.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The value is pasted into the JSON as raw text, so "\"12\"" is a JSON string that still
    /// yields 12. 7.9 gives 7 and -7.9 gives -7, which is truncation toward zero; rounding down
    /// would give -8. 1e12 is a number but exceeds the int range, so it counts as unusable and
    /// leaves the default 20.
    /// </summary>
    [Theory]
    [InlineData("45", 45, false)]
    [InlineData("7.9", 7, false)]
    [InlineData("-7.9", -7, false)]
    [InlineData("\"12\"", 12, false)]
    [InlineData("\"abc\"", 20, true)]
    [InlineData("true", 20, true)]
    [InlineData("1e12", 20, true)]
    public void Fetched_values_are_truncated_and_a_value_that_is_no_number_keeps_the_default(string value, int expected, bool logged)
    {
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the value. The sound aoaConfig beside it shows that one bad value does not spoil the
        // others.
        var manager = StartWith($$"""{"timeShowInter": {{value}}, "aoaConfig": 1}""");

        Assert.Equal(expected, FirebaseManager.TIMESHOWINTER);
        Assert.Equal(1, FirebaseManager.AOACONFIG);
        Assert.True(FirebaseManager.IsRemoteConfigDataGetComplete);
        Assert.Equal(DependencyStatus.Available, manager.dependencyStatus);
        var errors = _game!.World.Log.Recent.Where(l => l.Level == Engine.Logging.LogLevel.Error).ToList();
        Assert.Equal(logged ? 1 : 0, errors.Count);
        // Passes on an empty list, so the count above is what proves that the good values logged
        // no error.
        Assert.All(errors, e => Assert.Contains("\"timeShowInter\"", e.Message));
    }

    /// <summary>
    /// Covers an absent file, text that is not JSON, JSON whose root is an array, and a path that
    /// climbs out of the content root. A null text makes StartWith skip the write.
    /// </summary>
    [Theory]
    [InlineData("missing.json", null)]
    [InlineData("remote-config.json", "not json at all")]
    [InlineData("remote-config.json", "[1, 2]")]
    [InlineData("../outside.json", null)]
    public void A_source_that_cannot_be_read_leaves_the_defaults_and_says_why(string source, string? text)
    {
        StartWith(text, source);

        // The interval 20 shows that the defaults were applied; a start-up that stops before them
        // leaves 0 there.
        Assert.Equal((0, 0, 20, 0), Values());
        Assert.False(FirebaseManager.IsRemoteConfigDataGetComplete);
        Assert.True(_game!.World.Log.Contains("Fetch failed for unknown reason"));
        Assert.Single(_game.World.Log.Recent, l => l.Message.StartsWith("Remote config: fetch from", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_every_fetch_fails_as_with_no_network()
    {
        // A good file with 45 is in place, so only the unreachable network can explain the 20
        // below.
        _content.Write("remote-config.json", """{"timeShowInter": 45}""");
        _game = new GameFixture(new GameFixtureOptions { ContentRoot = _content.Path });
        // Set before the manager is added, so that no fetch can get through first.
        _game.Network.IsReachable = false;
        _game.Add<FirebaseManager>();
        _game.RunFor(2);

        Assert.Equal((0, 0, 20, 0), Values());
        Assert.False(FirebaseManager.IsRemoteConfigDataGetComplete);
        Assert.True(_game.World.Log.Contains("the network is unreachable"));
    }

    [Fact]
    public void An_unreachable_address_fails_the_fetch_without_stopping_the_game()
    {
        // Relies on nothing listening on this loopback port, so the connection itself fails.
        FetchOverHttp("http://127.0.0.1:9/remote-config.json", timeoutSeconds: 5);

        Assert.True(_game!.World.Log.Contains("Fetch failed for unknown reason"));
        Assert.Equal((0, 0, 20, 0), Values());
        Assert.Equal(0, _game.World.CallbackErrors);
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_fetch_at_the_timeout()
    {
        // Port 0 lets the system pick a free port, which is read back after Start. The listener
        // accepts connections at TCP level but sends no byte, so the request ends only at its 0.3
        // s timeout.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;

        FetchOverHttp($"http://127.0.0.1:{port}/remote-config.json", timeoutSeconds: 0.3);

        Assert.True(_game!.World.Log.Contains("no answer within 0.3 s"));
        Assert.Equal((0, 0, 20, 0), Values());
    }

    [Fact]
    public void A_failed_dependency_check_stops_the_start_up_and_every_value_stays_zero()
    {
        _content.Write("remote-config.json", """{"timeShowInter": 45}""");
        _game = new GameFixture(new GameFixtureOptions
        {
            ContentRoot = _content.Path,
            RemoteConfig = new RemoteConfigOptions { DependencyCheck = "UnavailableMissing", LatencySeconds = 0.1 },
        });
        var manager = _game.Add<FirebaseManager>();
        // Five seconds against a latency of 0.1 s leaves ample time for a fetch, so a FetchCount
        // of 0 means none was sent.
        _game.RunFor(5);

        Assert.Equal(DependencyStatus.UnavailableMissing, manager.dependencyStatus);
        Assert.True(_game.World.Log.Contains("Could not resolve all Firebase dependencies: UnavailableMissing"));
        // The interval is 0 and not 20: the defaults, too, wait for the dependency check to
        // succeed.
        Assert.Equal((0, 0, 0, 0), Values());
        Assert.False(FirebaseManager.IsRemoteConfigDataGetComplete);
        Assert.Equal(0, _game.RemoteConfig.FetchCount);
        Assert.True(_game.Analytics.IsStarted);
        Assert.Equal(0, _game.Analytics.Queued);
    }

    [Fact]
    public void Answers_arrive_in_later_frames_with_the_defaults_first_and_the_token_never_logged()
    {
        _content.Write("remote-config.json", """{"timeShowInter": 45}""");
        _game = new GameFixture(new GameFixtureOptions { ContentRoot = _content.Path, DevMessages = true });
        var manager = _game.Add<FirebaseManager>();
        _game.Step();
        // One frame is too few for the check to answer, so the status still has its starting
        // value.
        Assert.Equal(DependencyStatus.UnavailableOther, manager.dependencyStatus);

        // The order of the two waits is the test: 20 has to be seen before 45 replaces it.
        Assert.True(_game.Host.RunUntil(() => FirebaseManager.TIMESHOWINTER == 20, 5));
        Assert.True(_game.Host.RunUntil(() => FirebaseManager.TIMESHOWINTER == 45, 5));
        _game.RunFor(1);

        Assert.True(_game.Analytics.IsStarted);
        Assert.True(_game.World.Log.Contains("Installation token received"));
        Assert.DoesNotContain(_game.World.Log.Recent, l => System.Text.RegularExpressions.Regex.IsMatch(l.Message, "[0-9a-f]{32}"));
    }

    [Fact]
    public void Fetching_again_never_puts_a_default_back_over_a_fetched_value()
    {
        var manager = StartWith("""{"timeShowInter": 45}""");
        // Breaks the source only after 45 is in force, so the second fetch fails.
        _content.Write("remote-config.json", "broken");

        manager.FetchFireBase();
        // Collects the value of each of the 120 frames. A look at the end alone would miss a
        // default that showed for a few frames before 45 came back.
        var seen = new HashSet<int>();
        for (var i = 0; i < 120; i++)
        {
            _game!.Step();
            seen.Add(FirebaseManager.TIMESHOWINTER);
        }

        Assert.Equal([45], seen);
        Assert.False(FirebaseManager.IsRemoteConfigDataGetComplete);
    }

    [Fact]
    public void Too_many_fetches_are_throttled_and_the_values_in_force_stay()
    {
        _content.Write("remote-config.json", """{"timeShowInter": 45}""");
        // The fetch at start-up uses up the single one allowed per 600 s, so the second, about two
        // seconds later, is refused.
        _game = new GameFixture(new GameFixtureOptions
        {
            ContentRoot = _content.Path,
            RemoteConfig = new RemoteConfigOptions { MaxFetchesPerWindow = 1, ThrottleWindowSeconds = 600, LatencySeconds = 0.1 },
        });
        var manager = _game.Add<FirebaseManager>();
        _game.RunFor(2);

        manager.FetchFireBase();
        _game.RunFor(2);

        Assert.Equal(45, FirebaseManager.TIMESHOWINTER);
        // The exact time can be expected only because the throttle follows the fixture's simulated
        // clock, not the wall clock.
        Assert.True(_game.World.Log.Contains("Fetch throttled until 2026-01-01 12:10:00 UTC"));
    }

    private void FetchOverHttp(string url, double timeoutSeconds)
    {
        _game = new GameFixture(new GameFixtureOptions
        {
            RemoteConfig = new RemoteConfigOptions { Source = url, LatencySeconds = 0.1, TimeoutSeconds = timeoutSeconds },
        });
        _game.Add<FirebaseManager>();

        // The request itself runs on the network stack in real time; the frames only wait for its answer.
        var clock = Stopwatch.StartNew();
        // Only the failure line ends the loop early. After ten real seconds it gives up without an
        // error, and the caller's asserts then fail instead of the run hanging.
        while (!_game.World.Log.Contains("Fetch failed for unknown reason") && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _game.Step();
            Thread.Yield();
        }
    }

    /// <summary>
    /// Writes the source file, if there is a text, before the game starts. It then runs two seconds
    /// against a latency of 0.1 s, so the first fetch has been answered when the manager is
    /// returned.
    /// </summary>
    private FirebaseManager StartWith(string? text, string source = "remote-config.json")
    {
        if (text is not null)
        {
            _content.Write(source, text);
        }

        _game = new GameFixture(new GameFixtureOptions
        {
            ContentRoot = Path.Combine(_content.Path),
            RemoteConfig = new RemoteConfigOptions { Source = source, LatencySeconds = 0.1 },
        });
        var manager = _game.Add<FirebaseManager>();
        _game.RunFor(2);
        return manager;
    }

    private static (int, int, int, int) Values() =>
        (FirebaseManager.AOACONFIG, FirebaseManager.RATINGCONFIG, FirebaseManager.TIMESHOWINTER, FirebaseManager.screenCaptureStaged);
}

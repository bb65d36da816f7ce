/*
 * Checks that attribution and analytics events reach their JSON-lines files and that trouble with
 * the disk is reported without losing count of events. The tests drive the logs directly, through
 * the AppsFlyerManager calls, or through a whole main-scene run, and then read the files back from
 * a temporary folder. Several checks depend on order: a log is registered before its manager is
 * added, and files and errors are read after the owner has been disposed.
 */
using TrickBox.Marketing;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Attribution;
using TrickBox.Platform.Configuration;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Marketing;

public sealed class AttributionTests
{
    [Fact]
    public void Events_become_lines_of_attribution_jsonl_with_their_values()
    {
        using var folder = new TempFolder();
        using var fixture = new GameFixture();
        var log = new AttributionLog(fixture.World, folder.Path);
        // Registered before the manager is added and stepped, because the static LogAFEvent call
        // below is given no log and has to reach this one through the running game.
        fixture.World.Services.Set<IAttribution>(log);
        var manager = fixture.Add<AppsFlyerManager>();
        fixture.Step();

        AppsFlyerManager.LogAFEvent(eventId.af_inters.ToString());
        manager.LogeEventTutorialComplete();

        var lines = File.ReadAllLines(Path.Combine(folder.Path, AttributionLog.FileName));
        Assert.Equal(2, lines.Length);
        // The pattern is anchored at both ends, so an extra field fails it. It asks for a UTC time
        // with three decimals and an empty object, not a missing one, for an event without values.
        Assert.Matches("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","name":"af_inters","values":\{\}\}$""", lines[0]);
        Assert.EndsWith("""
            "name":"af_tutorial_completion","values":{"af_tutorial_completion":"done"}}
            """, lines[1], StringComparison.Ordinal);
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the file must be readable
        // and writable by its owner and by nobody else.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.Path, AttributionLog.FileName)));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_one_error_and_the_events_are_still_kept()
    {
        using var fixture = new GameFixture();
        // The random name makes sure that the folder does not exist, so both writes below fail.
        var log = new AttributionLog(fixture.World, Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")));

        log.SendEvent("af_inters", new Dictionary<string, string>());
        log.SendEvent("af_rewarded", new Dictionary<string, string>());

        // Two refused writes give one error, not two, while Sent keeps both events in the order
        // they came.
        Assert.Equal(1, fixture.World.Log.ErrorCount);
        Assert.Equal(["af_inters", "af_rewarded"], log.Sent.Select(e => e.Name));
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_events_in_memory_but_writes_them_all()
    {
        using var folder = new TempFolder();
        using var fixture = new GameFixture();
        var attribution = new AttributionLog(fixture.World, folder.Path);
        var analytics = new AnalyticsService(fixture.World, new AnalyticsOptions { StartLatencySeconds = 0 }, Path.Combine(folder.Path, "analytics.jsonl"));
        analytics.Start();
        fixture.Step(2);

        // Events are numbered from 0, and 50 more are sent than the history holds. Numbers 0 to 49
        // drop out, which leaves "50" as the oldest one kept. The same total serves both logs, so
        // the analytics checks also need the two limits to be equal.
        var total = AttributionLog.HistoryLimit + 50;
        for (var i = 0; i < total; i++)
        {
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            attribution.SendEvent("af_level", new Dictionary<string, string> { ["n"] = n });
            analytics.LogEvent("level", [new AnalyticsParameter("n", n)]);
        }

        // Disposed before its file is counted, so that lines still waiting are written; its
        // history can still be read afterwards.
        analytics.Dispose();
        Assert.Equal(AttributionLog.HistoryLimit, attribution.Sent.Count);
        Assert.Equal("50", attribution.Sent[0].Values.Single().Value);
        Assert.Equal(AnalyticsService.HistoryLimit, analytics.Events.Count);
        Assert.Equal("50", analytics.Events[0].Parameters[0].ValueText);
        Assert.Equal(total, analytics.LoggedCount);
        // The index is the event's number over the whole session, not its place in the history: 49
        // has been dropped, total - 1 is the newest, and total has not been logged.
        Assert.False(analytics.TryGetLogged(49, out _));
        Assert.True(analytics.TryGetLogged(total - 1, out var last));
        Assert.Equal((total - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), last.Parameters[0].ValueText);
        Assert.False(analytics.TryGetLogged(total, out _));
        Assert.Equal(total, File.ReadAllLines(Path.Combine(folder.Path, AttributionLog.FileName)).Length);
        Assert.Equal(total, File.ReadAllLines(Path.Combine(folder.Path, "analytics.jsonl")).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lines_waiting_on_the_disk_at_quit_are_written_or_counted(bool diskRecovers)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, AttributionLog.FileName);
        // Not a using declaration, because the errors raised while closing are part of what is
        // checked.
        var run = new MainSceneRun(dataDirectory: folder.Path);
        List<string> errors;
        try
        {
            // A folder where the file should be: every write is refused, as on a full disk.
            Directory.CreateDirectory(file);
            run.UntilPlayable();
            AppsFlyerManager.LogAFEvent(eventId.af_inters.ToString());
            AppsFlyerManager.LogAFEvent(eventId.af_rewarded.ToString());
            run.Host.Step(2);
            if (diskRecovers)
            {
                // Directory.Delete without the recursive flag works only on an empty folder. With
                // the name free again, the two waiting lines can be written at quit.
                Directory.Delete(file);
            }
        }
        finally
        {
            // Closing comes first, since it makes the last attempt to write and may add an error
            // of its own.
            run.Dispose();
            errors = run.Errors;
        }

        Assert.StartsWith("attribution: attribution.jsonl: cannot write", errors[0], StringComparison.Ordinal);
        if (diskRecovers)
        {
            // After a recovery the first refusal stays the only error, and both lines are in the
            // file in the order sent. Without one, a second error gives the number of lines lost,
            // here 2.
            Assert.Single(errors);
            Assert.Equal(["af_inters", "af_rewarded"], File.ReadAllLines(file).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        }
        else
        {
            Assert.Equal("attribution: attribution.jsonl: 2 lines could not be written before closing", Assert.Single(errors.Skip(1)));
        }
    }
}

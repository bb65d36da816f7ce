/*
 * Checks what reaches analytics: the exact event and parameter texts, the ways to log an event,
 * the session events and the file written by the log. The texts come from enum member names, so
 * renaming a member changes what is sent. FirebaseManager's static LogEvent needs no manager in
 * the scene, and the game fixture's analytics log receives the events. That log queues them until
 * it has started and then writes one JSON object per line.
 */
using System.Text.Json;
using TrickBox.Analytics;
using TrickBox.Game;
using TrickBox.Platform.Analytics;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Analytics;

public sealed class AnalyticsEventTests
{
    /// <summary>
    /// Each row pairs the text an enum member produces with the text expected. The literals are
    /// written out so that a rename in the code cannot change both sides together.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { Feature_PLAY_LEVEL.EVENT_NAME.play_level.ToString(), "play_level" },
        { Feature_PLAY_LEVEL.PARAMETER_NAME.level.ToString(), "level" },
        { Feature_OPEN_APP.EVENT_NAME.open_app.ToString(), "open_app" },
        { Feature_LEVEL_STATUS.EVENT_NAME.win_level.ToString(), "win_level" },
        { Feature_LEVEL_STATUS.USE_HINT._yes.ToString(), "_yes" },
        { Feature_LEVEL_STATUS.USE_HINT._no.ToString(), "_no" },
        { Feature_SESSION_START.EVENT_NAME.session_start.ToString(), "session_start" },
        { Feature_SESSION_END.EVENT_NAME.session_end.ToString(), "session_end" },
        { Feature_ADS_REWARD.EVENT_NAME.af_reward.ToString(), "af_reward" },
        { Feature_ADS_REWARD.EVENT_NAME.reward_attempt.ToString(), "reward_attempt" },
        { Feature_ADS_INTER.EVENT_NAME.af_inters.ToString(), "af_inters" },
        { Feature_ADS_INTER.EVENT_NAME.inter_attempt.ToString(), "inter_attempt" },
        { Feature_ADS_INTER.STATUS_RESULT._fail.ToString(), "_fail" },
        { Feature_ADS_INTER.STATUS_RESULT._success.ToString(), "_success" },
        { Feature_ADS_OPEN_APP.EVENT_NAME.af_AOA.ToString(), "af_AOA" },
        { STATUS_ADS_INTER_LOAD.EVENT_NAME.status_ads_inter_load.ToString(), "status_ads_inter_load" },
        { STATUS_ADS_REWARD_LOAD.EVENT_NAME.status_ads_reward_load.ToString(), "status_ads_reward_load" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_vocabulary_sends_the_member_names_exactly(string sent, string expected) => Assert.Equal(expected, sent);

    /// <summary>
    /// Guards the numbers behind the members: inserting or reordering one would shift those after
    /// it, even with the names unchanged.
    /// </summary>
    [Fact]
    public void The_status_members_keep_their_values()
    {
        Assert.Equal([0, 1, 2], Enum.GetValues<Feature_ADS_REWARD.STATUS_RESULT>().Select(v => (int)v));
        Assert.Equal([0, 1, 2], Enum.GetValues<Feature_LEVEL_STATUS.USE_HINT>().Select(v => (int)v));
        Assert.Equal(1, (int)Feature_ADS_REWARD.EVENT_NAME.reward_attempt);
    }

    [Fact]
    public void The_three_log_forms_send_the_name_and_the_parameters_in_order()
    {
        using var game = new GameFixture();

        // A bare name, a name with one parameter and a name with a list; the first must give an
        // empty parameter list.
        FirebaseManager.LogEvent("no_internet");
        FirebaseManager.LogEvent("af_inters", new AnalyticsParameter("af_inters", "_fail"));
        FirebaseManager.LogEvent("win_level", [new("LEVEL", "1"), new("FAIL_COUNT", "2"), new("USE_HINT", "_no")]);

        Assert.Equal(
            ["no_internet: ", "af_inters: af_inters=_fail", "win_level: LEVEL=1,FAIL_COUNT=2,USE_HINT=_no"],
            game.Analytics.Events.Select(e => e.Name + ": " + string.Join(",", e.Parameters.Select(p => p.Name + "=" + p.ValueText))));
    }

    [Fact]
    public void A_run_begins_a_session_and_leaving_and_coming_back_ends_and_begins_one_with_the_level()
    {
        using var game = new GameFixture();
        game.Add<GameController>();
        game.Add<FirebaseManager>();
        game.Step();
        // Set after the first session has begun, so that event carries level 0 and the later two
        // carry 4.
        GameStatistic.CurrentLevel = 4;

        game.Host.Leave();
        game.Host.Resume();
        // The focus that follows a resume must not begin another session; the expected list has
        // just one start after the end.
        game.Host.Focus(true);

        var sessions = game.Analytics.Events
            .Where(e => e.Name.StartsWith("session_", StringComparison.Ordinal))
            .Select(e => e.Name + ": " + string.Join(",", e.Parameters.Select(p => p.Name + "=" + p.ValueText)));
        Assert.Equal(
            ["session_start: LEVEL=0,FailCount=0", "session_end: LEVEL=4,FailCount=0", "session_start: LEVEL=4,FailCount=0"],
            sessions);
        // The opening of the app is reported before the first session, and only the first two
        // names are compared because others may follow.
        Assert.Equal(["open_app", "session_start"], game.EventNames.Take(2));
    }

    [Fact]
    public void Events_sent_before_the_start_are_written_in_order_once_it_has_started()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "analytics.jsonl");
        // The inner block disposes the game before the file is read, so the lines are checked
        // after the log has been shut down.
        using (var game = new GameFixture(new GameFixtureOptions { AnalyticsFile = file }))
        {
            FirebaseManager.LogEvent("open_app");
            FirebaseManager.LogEvent("session_start", [new("LEVEL", "0"), new("FailCount", "0")]);
            game.Step(5);
            Assert.Equal(2, game.Analytics.Queued);
            // The file already exists but is empty: both events are held in the queue, even after
            // five frames.
            Assert.Equal("", File.ReadAllText(file));

            game.Analytics.Start();
            // Start only begins the start-up; the frames run next let it finish, and the queue is
            // written ahead of the later event.
            Assert.False(game.Analytics.IsStarted);
            game.RunFor(0.2f);
            game.Analytics.LogEvent("ad_impression", [new("ad_platform", "AppLovin"), new("value", 0.0125), new("currency", "USD")]);
            Assert.True(game.Analytics.IsStarted);
        }

        var lines = File.ReadAllLines(file);
        Assert.Equal(["open_app", "session_start", "ad_impression"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        // The milliseconds are left open, as they depend on the frame; an event without parameters
        // still has an empty params array.
        Assert.Matches("""^\{"time":"2026-01-01T12:00:00\.\d{3}Z","name":"open_app","params":\[\]\}$""", lines[0]);
        // Values given as text stay quoted even when they look like numbers.
        Assert.EndsWith("""{"name":"LEVEL","value":"0"},{"name":"FailCount","value":"0"}]}""", lines[1]);
        // A numeric value is written as a bare JSON number with a decimal point.
        Assert.Contains("""{"name":"value","value":0.0125}""", lines[2]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_keeps_the_events_in_memory_and_says_so()
    {
        // Declared before the game so that it is disposed after it.
        using var folder = new TempFolder();
        // Gives the folder itself as the log file; a directory cannot be opened for writing as a
        // file, which forces the failure.
        using var game = new GameFixture(new GameFixtureOptions { AnalyticsFile = folder.Path });

        FirebaseManager.LogEvent("open_app");

        // The event is still recorded in memory, so a failed log file costs the written copy but
        // not the event.
        Assert.Single(game.Analytics.Events);
        Assert.True(game.World.Log.Contains("analytics: cannot open"));
    }
}

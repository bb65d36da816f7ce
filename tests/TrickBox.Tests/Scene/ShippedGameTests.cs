/*
 * Runs whole sessions of the game in a headless MainSceneRun, mostly with a bot at the controls,
 * and judges them by their analytics events, error list and frame count. Some tests compare two
 * runs, such as a repeat or a replay of recorded input, and others change the surroundings first:
 * the data folder, the calendar clock or a copy of the content with levels removed. The erase test
 * opens a single level through LevelScene instead. Files written by a run are read after the block
 * that owns the run has ended.
 */
using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Platform.Analytics;
using TrickBox.Tests.Levels;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Scene;

/// <summary>The shipped game as it ships: the main scene, the shipped settings and content, played headless.</summary>
public sealed class ShippedGameTests
{
    [Fact]
    public void The_hint_gives_its_hint_a_rewarded_ad_and_every_hinted_win_says_so()
    {
        using var run = new MainSceneRun();
        var bot = run.AddBot(4);
        bot.UseHints = true;
        var hintShown = new List<bool>();
        var wins = 0;

        Assert.True(
            run.Host.RunUntil(
                () =>
                {
                    // Takes one sample per level, at the first idle frame after the previous win.
                    // With no wins and no samples the first is taken; the count is then 1 and
                    // nothing more is added until wins reaches 1 as well.
                    if (GameController.GameStage == GameStage.Idle && hintShown.Count == wins)
                    {
                        hintShown.Add(UIManager.instance.hintBtn!.Object.ActiveInHierarchy);
                    }

                    // Updated after the sample is taken, so a new win can allow the next sample
                    // from the following check on.
                    wins = run.Analytics.Events.Count(e => e.Name == "win_level");
                    return bot.IsFinished;
                },
                300f),
            bot.Failure);

        Assert.Empty(run.Errors);
        var events = run.Analytics.Events;
        Assert.Contains(events, e => e.Name == "status_ads_reward_load" && e["status_ads_reward_load"] == "_success");
        Assert.Contains(events, e => e.Name == "ad_impression" && e["ad_format"] == "REWARDED" && e["ad_unit_name"] == "trickbox-rewarded-1");
        var useHint = events.Where(e => e.Name == "win_level").Select(e => e["USE_HINT"]).ToList();
        // Pairs each win with the sample taken when its level began. Take(4) drops a fifth sample,
        // which is added if the next level turns idle before the bot reports that it is finished.
        Assert.Equal(hintShown.Take(4).Select(shown => shown ? "_yes" : "_no"), useHint);
        // Without this the comparison above would also pass if the hint button had never been
        // shown.
        Assert.Contains("_yes", useHint);
    }

    [Fact]
    public void The_bot_counts_only_reported_wins_and_the_same_run_repeats_frame_for_frame()
    {
        (long Frames, List<string> Events) Play()
        {
            using var run = new MainSceneRun();
            var bot = run.AddBot(3);
            Assert.True(run.Host.RunUntil(() => bot.IsFinished, 300f), bot.Failure);
            Assert.Equal(3, bot.LevelsWon);
            Assert.Equal(3, GameStatistic.CurrentLevel);
            // Flattens an event to its name and parameter values, as in "win_level|1", and leaves
            // its time out. ToList copies the result out before the run is disposed on return.
            return (run.World.Clock.FrameCount, run.Analytics.Events.Select(e => e.Name + string.Concat(e.Parameters.Select(p => "|" + p.ValueText))).ToList());
        }

        var first = Play();
        var second = Play();

        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Events, second.Events);
        // Guards against two runs that are equal but wrong: the part after the first bar is the
        // win count, which must go up 1, 2, 3.
        Assert.Equal(["1", "2", "3"], first.Events.Where(e => e.StartsWith("win_level|", StringComparison.Ordinal)).Select(e => e.Split('|')[1]));
    }

    [Fact]
    public void A_recorded_session_replayed_on_a_fresh_game_wins_the_same_levels()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "session.jsonl");
        List<string> recorded;
        long lastFrame;
        // The block ends the recording before the file is loaded: the recorder is disposed first
        // and the run after it, in reverse order of declaration.
        using (var run = new MainSceneRun())
        {
            using var recorder = new InputRecorder(run.World, file);
            var bot = run.AddBot(2);
            Assert.True(run.Host.RunUntil(() => bot.IsFinished, 300f), bot.Failure);
            recorded = Wins(run.Analytics);
            lastFrame = run.World.Clock.FrameCount;
        }

        using var replayed = new MainSceneRun();
        var replay = InputReplay.Load(file);
        // Replays up to the frame where the recording stopped. Input is fed before each step so
        // that the frame about to run can see it.
        while (replayed.World.Clock.FrameCount < lastFrame)
        {
            replay.Feed(replayed.World);
            replayed.Host.Step();
        }

        // Nothing may be left over: input still waiting here would mean that the replay had not
        // covered the whole session.
        Assert.Equal(0, replay.Remaining);
        Assert.Equal(2, recorded.Count);
        Assert.Equal(recorded, Wins(replayed.Analytics));
    }

    [Fact]
    public void Events_sent_before_the_analytics_service_starts_are_written_when_the_game_quits_early()
    {
        using var folder = new TempFolder();
        using (var run = new MainSceneRun(dataDirectory: folder.Path))
        {
            run.Host.Step(10);
            // Confirms the precondition of the test: ten frames are too few for the service to
            // start, so the events below were raised before it was running. Leaving the block
            // disposes the run, which stands for quitting.
            Assert.False(run.Analytics.IsStarted);
        }

        var lines = File.ReadAllLines(Path.Combine(folder.Path, "analytics.jsonl"));
        Assert.Contains(lines, l => l.Contains("\"name\":\"open_app\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"name\":\"session_start\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_real_calendar_clock_a_stall_leaves_no_timestamp_behind()
    {
        var now = new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable and not its value, so assigning to now later moves the
        // game's calendar.
        using var run = new MainSceneRun(beforeScene: w => w.Clock.WallClock = () => now);
        run.UntilPlayable();

        // A 15 s stall is one capped frame of game time, but the calendar moves on by all of it.
        now = now.AddSeconds(15);
        // One frame has to run before the ad call, so that the clock can take up the new time.
        run.Host.Step();
        TrickBox.Ads.MaxManager.ShowInterstitial();

        Assert.Equal(now, run.World.Clock.WallTime);
        Assert.Equal(now, run.Analytics.Events.Last(e => e.Name == "inter_attempt").Time);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(18)]
    [InlineData(24)]
    [InlineData(43)]
    public void An_erase_level_is_judged_on_the_opaque_pixels_of_its_cover(int number)
    {
        using var scene = LevelScene.Open(number);
        var cover = ((TrickBox.Levels.EraseLevel)scene.Level).scratchCard!;
        // The alpha map is requested at the size of the mask, so one index means the same cell in
        // both arrays.
        var alpha = scene.World.Services.Get<ISpriteAlpha>().Alpha(cover.Sprite!, cover.MaskWidth, cover.MaskHeight)!;
        var opaque = alpha.Count(a => a >= 128);
        // The cover must be partly transparent for the test to tell the two ways of counting
        // apart. With 60 opaque cells out of 100 and 15 of them erased, the fraction is 0.25 of
        // the opaque cells but only 0.15 of them all.
        Assert.InRange(opaque / (float)alpha.Length, 0.55f, 0.8f);

        var box = cover.WorldBounds;
        var y = box.Center.Y;
        // One stroke from the left edge to the right edge at mid height, which crosses opaque
        // cells and may cross transparent ones too.
        cover.EraseStroke(new Vector3(box.Min.X, y, 0), new Vector3(box.Max.X, y, 0));

        var mask = cover.Mask.ToArray();
        var erasedOpaque = Enumerable.Range(0, alpha.Length).Count(i => alpha[i] >= 128 && mask[i] != 0);
        Assert.True(erasedOpaque > 0);
        // Compared to four decimal places, with the erased opaque cells counted independently from
        // the mask.
        Assert.Equal(erasedOpaque / (float)opaque, cover.ErasedFraction, 4);
    }

    [Fact]
    public void A_missing_first_level_is_one_error_and_the_next_catalogue_level_takes_its_place()
    {
        // Works on a copy, because the test deletes a file and the repository's content must stay
        // whole for other tests.
        using var content = CopyOfContent();
        File.Delete(Path.Combine(content.Path, "levels", "Level_1.json"));
        using var run = new MainSceneRun(content: content.Path);
        var bot = run.AddBot(3);

        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 300f), bot.Failure);

        Assert.Null(bot.Failure);
        Assert.Equal(3, bot.LevelsWon);
        // Assert.Single returns the sole error, so this checks both that there is just one and
        // that it names the missing level.
        Assert.Contains("Level_1", Assert.Single(run.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void When_no_level_loads_at_all_the_screen_says_so_and_the_bot_stops_with_the_reason()
    {
        using var content = CopyOfContent();
        foreach (var level in Directory.GetFiles(Path.Combine(content.Path, "levels"), "*.json"))
        {
            File.Delete(level);
        }

        using var run = new MainSceneRun(content: content.Path);
        var bot = run.AddBot(1);

        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 30f));

        Assert.True(LevelManager.instance!.HasNoPlayableLevel);
        Assert.Equal(TrickBox.AutoPlay.AutoPlayer.NoLevelReason, bot.Failure);
        // Looks the message up by its key, so a change of wording in the language table does not
        // break the test.
        Assert.Equal(run.World.Strings.Get(UIManager.NoLevelMessageKey), UIManager.instance.introText!.Text);
        Assert.True(UIManager.instance.introText.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Turns each win into its parameter values joined by commas, so two sessions compare equal
    /// only if their wins match in order and in every value.
    /// </summary>
    private static List<string> Wins(AnalyticsService analytics) =>
        [.. analytics.Events.Where(e => e.Name == "win_level").Select(e => string.Join(",", e.Parameters.Select(p => p.ValueText)))];

    private static TempFolder CopyOfContent() => TempFolder.CopyOf(Repository.Content);
}

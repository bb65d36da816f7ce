using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Platform.Analytics;
using TrickBox.UI;

namespace TrickBox.AutoPlay;

/// <summary>
/// What the bot knows of its progress: the wins the game reported ("win_level" in analytics, at most one per level)
/// and when anything last moved on (a win, a stage change), so a game that is stuck is told apart from one at play.
/// </summary>
internal sealed class BotWatch
{
    private long _eventsRead;
    private SceneObject? _levelWon;
    private GameStage _lastStage = GameStage.None;
    private double _lastProgressAt;

    /// <summary>Levels won: reported wins, at most one per level.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>The bot starts watching now.</summary>
    public void Start(AutoPlayer bot) => _lastProgressAt = bot.Time.RealTime;

    /// <summary>Reads what happened since the last frame; the reason to give up, or null while the game moves on.</summary>
    public string? Check(AutoPlayer bot)
    {
        if (bot.World.Services.Find<IAnalyticsService>() is not AnalyticsService analytics)
        {
            return "there is no analytics service to read the game's wins from";
        }

        CountWins(bot, analytics);
        var stage = GameController.instance is null ? GameStage.None : GameController.GameStage;
        if (stage != _lastStage)
        {
            _lastStage = stage;
            _lastProgressAt = bot.Time.RealTime;
        }

        if (LevelManager.instance is { HasNoPlayableLevel: true })
        {
            return AutoPlayer.NoLevelReason;
        }

        return bot.Time.RealTime - _lastProgressAt <= bot.StallTimeout ? null : Stuck(bot, stage);
    }

    private void CountWins(AutoPlayer bot, AnalyticsService analytics)
    {
        // Read by sequence number: the stand-in keeps only its latest events, and the bot reads them every frame.
        for (; _eventsRead < analytics.LoggedCount; _eventsRead++)
        {
            if (!analytics.TryGetLogged(_eventsRead, out var logged) || logged.Name != "win_level")
            {
                continue;
            }

            var level = LevelManager.instance?.level?.Object;
            if (level is not null && level == _levelWon)
            {
                bot.World.Log.Error($"autoplay: the game reported a second win for one level (LEVEL {logged["LEVEL"]}); it is not counted");
                continue;
            }

            _levelWon = level;
            LevelsWon++;
            _lastProgressAt = bot.Time.RealTime;
            bot.World.Log.Info($"autoplay: level won ({LevelsWon} of {bot.LevelsToPlay})");
        }
    }

    private static string Stuck(AutoPlayer bot, GameStage stage)
    {
        var seconds = bot.StallTimeout;
        var level = LevelManager.instance?.level;
        if (level is null)
        {
            return $"no level came on screen within {seconds:0} s";
        }

        if (UIManager.instance is { IsLoadingScreenUp: true })
        {
            return $"the loading screen stayed up for {seconds:0} s";
        }

        if (UIManager.instance is { } ui && ui.IsModalUp())
        {
            return $"a panel or an ad held the game for {seconds:0} s and could not be closed";
        }

        return stage == GameStage.Idle
            ? $"level {GameStatistic.CurrentLevel + 1} ({level.Object.Name}) was not solved within {seconds:0} s"
            : $"the game stayed in {stage} for {seconds:0} s";
    }
}

using System.Diagnostics;
using TrickBox.AutoPlay;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Game;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// The --headless mode: no window, no graphics and no sound device. The world is stepped at a fixed 60 Hz (a timed
/// recording being replayed: at the seconds of each recorded frame), as fast as
/// the machine allows when a frame count, the player bot or a replay drives it, otherwise paced to the wall clock
/// until the process is stopped. Template loads complete in a fixed frame, so the same command repeats exactly.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Exit code when the player bot could not win its levels.</summary>
    public const int AutoplayFailed = 7;

    /// <summary>Exit code when no level of the catalogue could be loaded.</summary>
    public const int NoLevel = 8;

    /// <summary>Levels between two memory readings in the log of an autoplay run.</summary>
    public const int MemoryReportEvery = 1000;

    /// <summary>Seconds per frame.</summary>
    public const float Step = 1f / 60f;

    /// <summary>Runs the world, fed by <paramref name="session"/> (--record / --replay) when given; returns the exit code.</summary>
    public static int Run(World world, DesktopOptions options, InputSession? session = null)
    {
        var stop = world.Services.Find<StopSignals>();

        var bot = world.FindBehaviour<AutoPlayer>();
        var replaying = session?.Replay is not null;
        var clock = Stopwatch.StartNew();
        long frames = 0;
        var noLevel = false;
        var reported = 0;
        while (stop is not { Requested: true } && (options.Frames is not { } n || frames < n) && bot is not { IsFinished: true })
        {
            world.Step(session?.BeforeStep() ?? Step);
            session?.AfterStep();
            frames++;
            if (bot is not null && bot.LevelsWon >= reported + MemoryReportEvery)
            {
                reported = bot.LevelsWon - (bot.LevelsWon % MemoryReportEvery);
                world.Log.Info($"autoplay: {Plural.Of(bot.LevelsWon, "level")} won; resident memory {Diagnostics.ResidentMemory.Megabytes():0.0} MB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB");
            }

            if (LevelManager.instance is { HasNoPlayableLevel: true } && bot is null)
            {
                noLevel = true;
                break;
            }

            if (replaying && options.Frames is null && session!.ReplayDone)
            {
                break;
            }

            if (options.Frames is null && bot is null && !replaying)
            {
                var ahead = (frames * Step) - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
        }

        if (stop?.Signal is { } signal)
        {
            world.Log.Info($"stopping on {signal}");
        }

        world.Settings.Save();
        world.Log.Info($"headless run ended after {frames} frames ({world.Clock.Time:0.00} s of game time)");
        if (bot?.Failure is { } why)
        {
            Console.Error.WriteLine("error: autoplay failed: " + why);
            return bot.Failure == AutoPlayer.NoLevelReason ? NoLevel : AutoplayFailed;
        }

        if (noLevel)
        {
            Console.Error.WriteLine("error: no level of the catalogue could be loaded (see trickbox.log)");
            return NoLevel;
        }

        if (bot is { IsFinished: false } && options.Frames is not null)
        {
            Console.Error.WriteLine($"error: autoplay won {bot.LevelsWon} of {Plural.Of(bot.LevelsToPlay, "level")} within {frames} frames");
            return AutoplayFailed;
        }

        return 0;
    }
}

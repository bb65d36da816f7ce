using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace TrickBox.Tools;

/// <summary>
/// "durability [--trials N] [--seed S] [--update] [--keep]": kill -9 trials of the stored progress. Builds the game in
/// Release, runs it headless with the player bot and kills it with SIGKILL at a random moment: half the trials during a
/// first start on a fresh data folder (while the play order is drawn and stored), half during play on a folder played
/// before; with --update, every third trial starts on a folder as the 45-level version left it and is killed while
/// the stored order is re-based on the bigger catalogue. After each kill the game is started again briefly and the
/// folder is checked, and the counts are printed:
/// <list type="bullet">
/// <item>lost: the stored counter is behind the last win_level of analytics.jsonl;</item>
/// <item>corrupt: settings.db fails SQLite's integrity check, the game had to move it aside, or analytics.jsonl has an unreadable line;</item>
/// <item>repaired: the restart found play-order entries missing or broken and redrew them (allowed, counted);</item>
/// <item>incomplete: after the restart lv0 … lv499 are not all present, readable and numbered in order;</item>
/// <item>repeats: back-to-back repeats of a level name anywhere but where one draw cycle ends and the next begins;</item>
/// <item>rewritten (update trials): a stored entry of the old version changed, or the restart logged an error.</item>
/// </list>
/// Exits 1 when anything was lost, corrupt, incomplete, too repetitive or rewritten, or a restart failed.
/// </summary>
public sealed partial class DurabilityCommand : IToolCommand
{
    private const string Usage = "usage: durability [--trials N] [--seed S] [--update] [--keep]";

    /// <inheritdoc/>
    public string Name => "durability";

    /// <inheritdoc/>
    public string Summary => "kill -9 the headless game at random moments; count lost, corrupt and repaired progress";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        int trials = 100, seed = Environment.TickCount;
        bool update = false, keep = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--trials" when i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out trials) && trials >= 0:
                case "--seed" when i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--update":
                    update = true;
                    break;
                case "--keep":
                    keep = true;
                    break;
                default:
                    error.WriteLine($"durability: unexpected argument \"{args[i]}\" ({Usage})");
                    return 2;
            }
        }

        var root = FindRepository();
        if (root is null)
        {
            error.WriteLine("durability: no TrickBox.sln found above the current folder");
            return 2;
        }

        var dll = Build(root, error);
        if (dll is null)
        {
            return 1;
        }

        output.WriteLine($"durability: {trials} trials, seed {seed}");
        var rng = new Random(seed);
        var work = Directory.CreateTempSubdirectory("trickbox-durability-").FullName;
        var totals = new Totals();
        try
        {
            for (var t = 0; t < trials; t++)
            {
                string? problem;
                if (update && t % 3 == 2)
                {
                    problem = UpdateTrial(dll, Path.Combine(work, $"update-{t}"), rng, totals);
                    problem = problem is null ? null : $"trial {t} (update): {problem}";
                }
                else
                {
                    var firstStart = t % 2 == 0;
                    problem = Trial(dll, Path.Combine(work, $"data-{t / 2}"), firstStart, rng, totals);
                    problem = problem is null ? null : $"trial {t} ({(firstStart ? "first start" : "play")}): {problem}";
                }

                if (problem is not null)
                {
                    keep = true;
                    output.WriteLine(problem);
                }
            }
        }
        finally
        {
            if (keep)
            {
                output.WriteLine($"durability: data folders kept in {work}");
            }
            else
            {
                Directory.Delete(work, recursive: true);
            }
        }

        output.WriteLine(totals.ToString());
        return totals.Bad ? 1 : 0;
    }

    /// <summary>One kill during a first start or during play; returns what went wrong, or null.</summary>
    private static string? Trial(string dll, string data, bool firstStart, Random rng, Totals totals)
    {
        if (firstStart && Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var db = Path.Combine(data, "settings.db");
        var before = StoredProgress.ReadStore(db).Values.GetValueOrDefault("CurrentLevel", 0L);
        string output;
        using (var game = GameProcess.Start(dll, data, "--autoplay", "--levels", "100000"))
        {
            if (firstStart)
            {
                // Killed within 0.2 s of the world being made: while the scene starts and the play order is drawn and stored.
                game.WaitForStart(TimeSpan.FromSeconds(60));
                Thread.Sleep(TimeSpan.FromSeconds(rng.NextDouble() * 0.2));
            }
            else
            {
                Thread.Sleep(TimeSpan.FromSeconds(0.3 + (rng.NextDouble() * 2.7)));
            }

            game.Kill();
            output = game.Output;
        }

        var won = WonLine().Matches(output).Select(m => int.Parse(m.Groups[1].ValueSpan, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
        var (integrity, values) = StoredProgress.ReadStore(db);
        var counter = values.GetValueOrDefault("CurrentLevel", 0L) is long c ? c : -1;

        // A win is a win_level event, sent after the level's pass has stored the counter: the stored counter is never
        // behind the last one in analytics.jsonl (it may be ahead by a pass whose win was not sent yet). The counter
        // wraps to 0 after the last level of the play order.
        var cycle = ((values.GetValueOrDefault("playOrderBase") as long?) ?? (values.GetValueOrDefault("playOrderBuiltFor") as long?) ?? 45) + StoredProgress.OrderLength;
        var (lastWin, badLines) = StoredProgress.ReadWins(Path.Combine(data, "analytics.jsonl"));
        var behind = lastWin is { } w ? (((w - counter) % cycle) + cycle) % cycle : 0;
        var lost = integrity == "ok" && behind > 0 && behind < cycle / 2;

        var (exitCode, restart) = GameProcess.Run(dll, data, TimeSpan.FromSeconds(120), "--frames", "30");
        var corrupt = integrity != "ok" || restart.Contains("is damaged", StringComparison.Ordinal) || badLines > 0;
        var repaired = restart.Contains("play order repaired", StringComparison.Ordinal);
        var (complete, repeats) = StoredProgress.CheckOrder(StoredProgress.ReadStore(db).Values);

        totals.Trials++;
        totals.Lost += lost ? 1 : 0;
        totals.Corrupt += corrupt ? 1 : 0;
        totals.Repaired += repaired ? 1 : 0;
        totals.Incomplete += complete ? 0 : 1;
        totals.Repeats += repeats;
        totals.FailedRestarts += exitCode != 0 ? 1 : 0;
        return lost || corrupt || !complete || repeats > 0 || exitCode != 0
            ? $"lost={lost} corrupt={corrupt} incomplete={!complete} repeats={repeats} restart exit {exitCode}; store {integrity}, {badLines} bad analytics lines, "
                + $"counter {before} -> {counter}, last win_level {lastWin?.ToString(CultureInfo.InvariantCulture) ?? "none"}, {won} wins claimed by the bot; data in {data}"
            : null;
    }

    /// <summary>One kill while an order stored by the 45-level version is re-based; returns what went wrong, or null.</summary>
    private static string? UpdateTrial(string dll, string data, Random rng, Totals totals)
    {
        var old = StoredProgress.WriteOldVersion(data, rng);
        var db = Path.Combine(data, "settings.db");
        var before = (long)StoredProgress.ReadStore(db).Values["CurrentLevel"];
        using (var game = GameProcess.Start(dll, data, "--autoplay", "--levels", "100000"))
        {
            game.WaitForStart(TimeSpan.FromSeconds(60));
            Thread.Sleep(TimeSpan.FromSeconds(rng.NextDouble() * 0.2));
            game.Kill();
        }

        var (exitCode, restart) = GameProcess.Run(dll, data, TimeSpan.FromSeconds(120), "--frames", "30");
        var (integrity, after) = StoredProgress.ReadStore(db);
        var counter = after.GetValueOrDefault("CurrentLevel", 0L) is long c ? c : -1;
        var (lastWin, badLines) = StoredProgress.ReadWins(Path.Combine(data, "analytics.jsonl"));
        var changed = old.Count(e => after.GetValueOrDefault(e.Key) as string != e.Value);
        var builtFor = after.GetValueOrDefault("playOrderBuiltFor") as long?;

        // The counter may only go back by wrapping after wins.
        var lost = counter < before && lastWin is null;
        var corrupt = integrity != "ok" || restart.Contains("is damaged", StringComparison.Ordinal) || badLines > 0;
        var rewritten = changed > 0 || restart.Contains("ERROR", StringComparison.Ordinal) || builtFor != 45;

        totals.Trials++;
        totals.Lost += lost ? 1 : 0;
        totals.Corrupt += corrupt ? 1 : 0;
        totals.Rewritten += rewritten ? 1 : 0;
        totals.FailedRestarts += exitCode != 0 ? 1 : 0;
        return lost || corrupt || rewritten || exitCode != 0
            ? $"lost={lost} corrupt={corrupt} rewritten={rewritten} restart exit {exitCode}; counter {before} -> {counter}, {changed} entries changed, "
                + $"built for {builtFor?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}; data in {data}"
            : null;
    }

    /// <summary>Builds TrickBox.Desktop in Release and returns its dll, or null (said on <paramref name="error"/>).</summary>
    private static string? Build(string root, TextWriter error)
    {
        var project = Path.Combine(root, "src", "TrickBox.Desktop");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", "Release", "-v", "quiet", "-nologo" })
        {
            info.ArgumentList.Add(a);
        }

        using (var build = Process.Start(info)!)
        {
            var log = build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                error.WriteLine(log);
                error.WriteLine("durability: the Release build of TrickBox.Desktop failed");
                return null;
            }
        }

        var dll = Directory.EnumerateFiles(Path.Combine(project, "bin", "Release"), "TrickBox.Desktop.dll", SearchOption.AllDirectories).FirstOrDefault();
        if (dll is null)
        {
            error.WriteLine("durability: the Release build of TrickBox.Desktop was not found");
        }

        return dll;
    }

    private static string? FindRepository()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TrickBox.sln")) && Directory.Exists(Path.Combine(dir.FullName, "src", "TrickBox.Desktop")))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }

    [GeneratedRegex(@"autoplay: level won \((\d+) of")]
    private static partial Regex WonLine();

    private sealed class Totals
    {
        public int Trials { get; set; }

        public int Lost { get; set; }

        public int Corrupt { get; set; }

        public int Repaired { get; set; }

        public int Incomplete { get; set; }

        public int Repeats { get; set; }

        public int Rewritten { get; set; }

        public int FailedRestarts { get; set; }

        public bool Bad => Lost + Corrupt + Incomplete + Repeats + Rewritten + FailedRestarts > 0;

        public override string ToString() =>
            $"trials={Trials} lost={Lost} corrupt={Corrupt} repaired={Repaired} incomplete={Incomplete} repeats={Repeats} rewritten={Rewritten} failed_restarts={FailedRestarts}";
    }
}

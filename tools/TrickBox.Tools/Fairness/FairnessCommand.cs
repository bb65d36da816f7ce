using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using TrickBox.Fairness;

namespace TrickBox.Tools.Fairness;

/// <summary>
/// "fairness [--content DIR] [--level N] [--png DIR] [--jobs N]": plays each catalogue level headless over its input
/// space (see <see cref="LevelSweep"/>) and reports where it is won with the answer, where the answer shows but the
/// level is lost, and where it is won without the answer; --png writes each level's start picture with those places
/// drawn over it. Levels are swept side by side in separate processes, one a core. It exits 1 when any level is won
/// without its answer.
/// </summary>
public sealed class FairnessCommand : IToolCommand
{
    private const string Usage = "fairness [--content DIR] [--level N] [--png DIR] [--jobs N]";

    /// <inheritdoc/>
    public string Name => "fairness";

    /// <inheritdoc/>
    public string Summary => "play levels over their input space: where they are won, lost with the answer showing, won without it (--png maps)";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = new Dictionary<string, string?> { ["--level"] = null, ["--png"] = null, ["--jobs"] = null, ["--map-out"] = null };
        if (ContentFiles.ParseArgs(Name, args, error, Usage, new Dictionary<string, bool>(), options) is not { } content)
        {
            return 2;
        }

        List<(int Number, string Key)> catalogue;
        try
        {
            catalogue = [.. Game.LevelScriptableObject.Parse(File.ReadAllText(Path.Combine(content, ContentUseChecks.CatalogueFile))).allPlayer
                .Select((entry, i) => (i + 1, entry.LevelName))];
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            error.WriteLine($"fairness: no level catalogue in {content}: {e.Message}");
            return 2;
        }

        var levels = catalogue;
        if (options["--level"] is { } only)
        {
            if (!int.TryParse(only, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || catalogue.All(l => l.Number != number))
            {
                error.WriteLine($"fairness: --level {only} is not a level of the catalogue (1 to {catalogue.Count})");
                return 2;
            }

            levels = [.. catalogue.Where(l => l.Number == number)];
        }

        var jobs = options["--jobs"] is { } j && int.TryParse(j, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : Environment.ProcessorCount;
        var clock = Stopwatch.StartNew();
        var maps = levels.Count == 1 ? [Sweep(content, levels[0].Number, levels[0].Key, options["--png"])] : SweepAside(content, levels, options["--png"], jobs, error);
        if (options["--map-out"] is { } mapOut)
        {
            File.WriteAllLines(mapOut, maps.Select(m => m.ToJson()));
            return maps.All(m => m.IsFair) ? 0 : 1;
        }

        foreach (var map in maps.OrderBy(m => m.Level))
        {
            output.WriteLine(map.Summary());
        }

        var unfair = maps.Where(m => !m.IsFair).Select(m => m.Level).Order().ToList();
        output.WriteLine($"fairness: {maps.Count} of {levels.Count} levels swept in {clock.Elapsed.TotalSeconds:0.0} s with {Math.Min(jobs, levels.Count)} at a time; "
            + $"{maps.Sum(m => m.Count(SampleOutcome.WonWithoutAnswer))} wins without the answer"
            + (unfair.Count > 0 ? $" (levels {string.Join(", ", unfair)})" : "")
            + $", {maps.Sum(m => m.Count(SampleOutcome.ShownButLost))} losses with the answer showing");
        return unfair.Count > 0 || maps.Count < levels.Count ? 1 : 0;
    }

    /// <summary>Sweeps one level in this process; with <paramref name="pngFolder"/>, also writes its picture there.</summary>
    public static FairnessMap Sweep(string content, int number, string key, string? pngFolder)
    {
        var clock = Stopwatch.StartNew();
        using var trial = LevelTrial.Open(content, key);
        var picture = pngFolder is null ? null : FairnessPicture.StartPicture(trial, content);
        var samples = LevelSweep.Run(trial, out var note);
        var map = new FairnessMap(number, key, trial.Level.GetType().Name, samples, clock.Elapsed.TotalSeconds, note);
        if (picture is not null)
        {
            using (picture)
            {
                FairnessPicture.Save(picture, trial.Picture, map, Path.Combine(pngFolder!, $"fairness-level-{number:00}.png"));
            }
        }

        return map;
    }

    // The game keeps its managers in statics, so one process plays one level at a time: run a process per level.
    private static List<FairnessMap> SweepAside(string content, IReadOnlyList<(int Number, string Key)> levels, string? png, int jobs, TextWriter error)
    {
        var maps = new ConcurrentBag<FairnessMap>();
        var (program, prefix) = Self();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            var mapFile = Path.Combine(Path.GetTempPath(), $"trickbox-fairness-{Environment.ProcessId}-{level.Number}.jsonl");
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in prefix.Concat(["fairness", "--content", content, "--level", level.Number.ToString(CultureInfo.InvariantCulture), "--map-out", mapFile]))
            {
                start.ArgumentList.Add(a);
            }

            if (png is not null)
            {
                start.ArgumentList.Add("--png");
                start.ArgumentList.Add(Path.GetFullPath(png));
            }

            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (File.Exists(mapFile) && File.ReadAllText(mapFile) is { Length: > 0 } json && FairnessMap.FromJson(json.Trim()) is { } map)
            {
                maps.Add(map);
                File.Delete(mapFile);
            }
            else
            {
                lock (error)
                {
                    error.WriteLine($"fairness: Level {level.Number} ({level.Key}) could not be swept: {stderr.Result.Trim()}");
                }
            }
        });
        return [.. maps];
    }

    /// <summary>How to start this tool again: its own executable, or the dotnet host with its assembly.</summary>
    private static (string Program, string[] Prefix) Self()
    {
        var process = Environment.ProcessPath!;
        var assembly = typeof(FairnessCommand).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(process) == Path.GetFileNameWithoutExtension(assembly))
        {
            return (process, []);
        }

        return (Path.GetFileNameWithoutExtension(process) == "dotnet" ? process : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [assembly]);
    }
}

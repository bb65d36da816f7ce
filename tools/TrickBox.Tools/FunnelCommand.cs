/*
 * Turns analytics logs into a per-level report in two passes: arguments are sorted into an output
 * folder and inputs, then inputs are expanded into a flat file list. FunnelQuery aggregates that
 * list into rows in level order, and the CSV, the chart and the printed summary are all built from
 * those same rows. Bad arguments or an empty file list end with 2, a failed read with 1, both
 * before anything is written.
 */
using System.Globalization;
using System.Text;

namespace TrickBox.Tools;

/// <summary>
/// "funnel FILE... [--out DIR]": reads analytics files (analytics.jsonl and its rotated copies, or a data folder that
/// holds them) of one or many players, and writes per level how many played it, how many won it, the failures before
/// the win, the hints taken and the time to win, as <c>funnel.csv</c> and the chart <c>funnel.png</c>, so whoever tunes
/// the levels sees where players stall.
/// </summary>
public sealed class FunnelCommand : IToolCommand
{
    private const string Usage = "funnel FILE|DIR... [--out DIR]";

    /// <inheritdoc/>
    public string Name => "funnel";

    /// <inheritdoc/>
    public string Summary => "per level plays, wins, failures, hints and time to win from analytics.jsonl files: funnel.csv and funnel.png";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var outDir = Directory.GetCurrentDirectory();
        var inputs = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            // A trailing --out with no value fails this test and drops to the next branch, which
            // rejects it as unexpected.
            if (args[i] == "--out" && i + 1 < args.Count)
            {
                outDir = args[++i];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                error.WriteLine($"funnel: unexpected argument \"{args[i]}\" (usage: {Usage})");
                return 2;
            }
            else
            {
                inputs.Add(args[i]);
            }
        }

        var files = new List<string>();
        foreach (var input in inputs)
        {
            if (Directory.Exists(input))
            {
                // The pattern's trailing wildcard takes in rotated names such as
                // analytics.jsonl.1, in this folder only, not its subfolders. A folder with no
                // match adds nothing, so the count check below catches it.
                files.AddRange(Directory.EnumerateFiles(input, "analytics.jsonl*").Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
            }
            else if (File.Exists(input))
            {
                files.Add(input);
            }
            else
            {
                error.WriteLine($"funnel: no file or folder {input}");
                return 2;
            }
        }

        if (files.Count == 0)
        {
            error.WriteLine($"funnel: no analytics files given (usage: {Usage})");
            return 2;
        }

        IReadOnlyList<FunnelRow> rows;
        try
        {
            rows = FunnelQuery.Read(files);
        }
        catch (Exception e) when (e is DuckDB.NET.Data.DuckDBException or InvalidOperationException)
        {
            error.WriteLine($"funnel: the analytics files could not be read: {e.Message}");
            return 1;
        }

        Directory.CreateDirectory(outDir);
        var csv = Path.Combine(outDir, "funnel.csv");
        var png = Path.Combine(outDir, "funnel.png");
        File.WriteAllText(csv, Csv(rows));
        FunnelChart.Save(rows, files.Count, png);
        var plays = rows.Sum(r => r.Plays);
        var wins = rows.Sum(r => r.Wins);
        output.WriteLine($"funnel: {files.Count} file(s), {rows.Count} levels, {plays} plays, {wins} wins; wrote {csv} and {png}");
        // Levels with wins but no recorded plays have a WinRate of 0 and would sort first, so they
        // are dropped. The sort is stable, so a tie goes to the lowest level; when every rate is
        // at least 1, no line is printed.
        if (rows.Where(r => r.Plays > 0).OrderBy(r => r.WinRate).FirstOrDefault() is { } hardest && hardest.WinRate < 1)
        {
            output.WriteLine($"funnel: most players stall at level {hardest.Level}: {hardest.Wins} of {hardest.Plays} plays won");
        }

        return 0;
    }

    private static string Csv(IReadOnlyList<FunnelRow> rows)
    {
        var text = new StringBuilder("level,plays,wins,failures_before_win,hints,median_seconds_to_win\n");
        foreach (var r in rows)
        {
            // Invariant culture keeps the decimal point a dot, since a decimal comma would split
            // the cell. A level with 10 plays and no wins has no median and ends in an empty cell:
            // 4,10,0,0,0,
            text.Append(CultureInfo.InvariantCulture, $"{r.Level},{r.Plays},{r.Wins},{r.FailuresBeforeWin},{r.Hints},{(r.MedianSecondsToWin is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : "")}\n");
        }

        return text.ToString();
    }
}

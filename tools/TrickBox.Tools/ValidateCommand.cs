/*
 * Runs the content checks in turn and turns their findings into console lines and an exit code.
 * Run reads the arguments, falls back on FindContentFolder when no folder is given, then calls
 * ContentValidator, LevelChecks, CompactCommand.Longer and TableChecks. Errors go to the error
 * writer, warnings and the closing summary to the output. The exit code is 2 when the checks can't
 * start, 1 when there are errors, else 0.
 */
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;

namespace TrickBox.Tools;

/// <summary>
/// "validate [--content DIR]": loads every level template and scene, checks the string tables, and prints each error
/// with its file, JSON path and what was expected. Exits 1 when any file has an error.
/// </summary>
public sealed class ValidateCommand : IToolCommand
{
    /// <inheritdoc/>
    public string Name => "validate";

    /// <inheritdoc/>
    public string Summary => "load every template and scene, check what levels and the catalogue mean; report each error";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? content = null;
        for (var i = 0; i < args.Count; i++)
        {
            // A "--content" with nothing after it fails this test and is reported as unexpected.
            // When the option is repeated, the last folder wins.
            if (args[i] == "--content" && i + 1 < args.Count)
            {
                content = args[++i];
            }
            else
            {
                error.WriteLine($"validate: unexpected argument \"{args[i]}\" (usage: validate [--content DIR])");
                return 2;
            }
        }

        content ??= FindContentFolder();
        if (content is null || !Directory.Exists(content))
        {
            error.WriteLine($"validate: no content folder {(content is null ? "found above the current folder" : $"at {content}")}; give one with --content DIR");
            return 2;
        }

        var report = ContentValidator.Run(content);
        foreach (var problem in report.Problems)
        {
            error.WriteLine(problem.Message);
        }

        var (meaning, warnings) = LevelChecks.Run(Path.GetFullPath(content));
        foreach (var line in meaning)
        {
            error.WriteLine(line);
        }

        warnings.AddRange(CompactCommand.Longer(Path.GetFullPath(content)));
        foreach (var line in warnings)
        {
            output.WriteLine("warning: " + line);
        }

        var (tableErrors, tableWarnings) = TableChecks.Run(Path.GetFullPath(content));
        foreach (var line in tableErrors)
        {
            error.WriteLine(line);
        }

        foreach (var line in tableWarnings)
        {
            output.WriteLine("warning: " + line);
        }

        // Merged only after both lists are printed, so no line appears twice, yet the totals below
        // include the table findings.
        meaning.AddRange(tableErrors);
        warnings.AddRange(tableWarnings);
        var count = report.Problems.Count + meaning.Count;
        // Counts files, not errors: the file is the text before the first ": ", so two lines
        // starting "lang/de.json: " count once. Every line in meaning must contain ": ", or the
        // slice throws.
        var failed = report.Problems.Select(p => p.File).Concat(meaning.Select(m => m[..m.IndexOf(": ", StringComparison.Ordinal)])).Distinct(StringComparer.Ordinal).Count();
        output.WriteLine($"validate: {Plural.Of(report.Files.Count, "file")} checked in {Path.GetFullPath(content)}, {failed} with errors ({Plural.Of(count, "error")}, {Plural.Of(warnings.Count, "warning")})");
        // Warnings alone leave the exit code at 0.
        return count == 0 ? 0 : 1;
    }

    /// <summary>The nearest "content" folder beside a TrickBox.sln, looking up from the current folder, then from the program.</summary>
    public static string? FindContentFolder()
    {
        // The climb from the current folder goes up to the drive's root before the program's own
        // folder is tried.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                // Both must stand side by side; a "content" folder without the solution file is
                // passed over and the climb goes on.
                if (File.Exists(Path.Combine(dir.FullName, "TrickBox.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }
        }

        return null;
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Logging;

namespace TrickBox.Tools;

/// <summary>
/// "format [--content DIR] [--verify]": writes every level template, scene and base, and the level catalogue, in the one
/// layout of <see cref="JsonLayout"/>. With --verify it changes nothing and exits 1 when a file is not laid out so.
/// </summary>
public sealed class FormatCommand : IToolCommand
{
    /// <summary>
    /// A JsonNode tree has no place for comments, so a file that holds them has to fail here
    /// instead of being written back without them. Trailing commas fail too, as AllowTrailingCommas
    /// is false by default.
    /// </summary>
    private static readonly JsonDocumentOptions s_strict = new() { CommentHandling = JsonCommentHandling.Disallow };

    /// <inheritdoc/>
    public string Name => "format";

    /// <inheritdoc/>
    public string Summary => "lay out every template, scene and base the one way (--verify: only check)";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var flags = new Dictionary<string, bool> { ["--verify"] = false };
        if (ContentFiles.ParseArgs(Name, args, error, "format [--content DIR] [--verify]", flags) is not { } content)
        {
            return 2;
        }

        var verify = flags["--verify"];
        int checkedFiles = 0, changed = 0, bad = 0;
        foreach (var (relative, full) in ContentFiles.LaidOut(content))
        {
            checkedFiles++;
            var text = File.ReadAllText(full);
            JsonNode? node;
            try
            {
                node = JsonNode.Parse(text, null, s_strict);
            }
            catch (JsonException e)
            {
                error.WriteLine($"{relative}: $: expected JSON without comments or trailing commas (the layout would lose them), found a problem at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
                bad++;
                continue;
            }

            // A string table is written with its keys in order, so a new text lands in one place in every language.
            var laidOut = node is null ? "null\n"
                : ContentFiles.IsTable(relative) && node is JsonObject table ? TextKeysCommand.TableText(table.Select(p => KeyValuePair.Create(p.Key, p.Value?.ToString() ?? "")))
                : JsonLayout.Write(node);
            if (laidOut == text)
            {
                continue;
            }

            changed++;
            if (verify)
            {
                error.WriteLine($"{relative}: not in the layout of the formatter; run: dotnet run --project tools/TrickBox.Tools -- format");
                continue;
            }

            var temp = full + ".tmp";
            File.WriteAllText(temp, laidOut);
            File.Move(temp, full, overwrite: true);
        }

        var what = verify ? $"{changed} not laid out" : $"{changed} rewritten";
        output.WriteLine($"format: {Plural.Of(checkedFiles, "file")} in {content}, {what}{(bad > 0 ? $", {bad} unreadable" : "")}");
        return bad > 0 || (verify && changed > 0) ? 1 : 0;
    }
}

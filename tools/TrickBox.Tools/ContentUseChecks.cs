using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using TrickBox.Engine.Scene;
using TrickBox.Game;

namespace TrickBox.Tools;

/// <summary>
/// How the content's files name each other: the catalogue and the level templates, and the art, sounds and bases that
/// nothing uses (reported as warnings).
/// </summary>
public static class ContentUseChecks
{
    private static readonly JsonDocumentOptions s_templateOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The catalogue the game reads, relative to the content folder.</summary>
    public const string CatalogueFile = "catalogue/level-catalogue.json";

    /// <summary>Every catalogue entry names a template and has its number; every template is catalogued.</summary>
    public static void CheckCatalogue(string content, List<string> keys, List<string> errors)
    {
        LevelScriptableObject catalogue;
        try
        {
            catalogue = LevelScriptableObject.Parse(File.ReadAllText(Path.Combine(content, CatalogueFile)));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            // A missing or malformed catalogue becomes one error and ends the check, since the
            // rest needs its entries.
            errors.Add($"{CatalogueFile}: $: expected the level catalogue, found {e.Message}");
            return;
        }

        var named = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < catalogue.allPlayer.Count; i++)
        {
            var entry = catalogue.allPlayer[i];
            // LevelIndex is text and counts from 1, so entry 0 must hold exactly "1"; "01" would
            // be reported.
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (entry.LevelIndex != number)
            {
                errors.Add($"{CatalogueFile}: $.allPlayer[{i}].LevelIndex: expected \"{number}\" (entry {i} is level {number}), found \"{entry.LevelIndex}\"");
            }

            named.Add(entry.LevelName);
            if (!keys.Contains(entry.LevelName))
            {
                errors.Add($"{CatalogueFile}: $.allPlayer[{i}].LevelName: expected the key of a template in levels/, found \"{entry.LevelName}\"");
            }
        }

        // The reverse direction: templates that no entry named in the loop above.
        foreach (var key in keys.Where(k => !named.Contains(k)))
        {
            errors.Add($"levels/{key}.json: $: expected a level the catalogue names ({CatalogueFile}), found one no entry names");
        }

        // Past the catalogue, the play order refills with Level_1 .. Level_N.
        for (var n = 1; n <= catalogue.allPlayer.Count; n++)
        {
            // The numbers follow the count of entries, not their names: three entries call for
            // Level_1, Level_2 and Level_3, even if the entries name other templates.
            if (!keys.Contains($"Level_{n}"))
            {
                errors.Add($"{CatalogueFile}: $.allPlayer: expected templates Level_1 to Level_{catalogue.allPlayer.Count} for the play order, found no levels/Level_{n}.json");
            }
        }
    }

    /// <summary>Art, sounds and bases nothing names, as warnings.</summary>
    public static void UnusedFiles(string content, List<string> warnings)
    {
        var text = string.Concat(
            Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Select(File.ReadAllText).Select(WrittenOut)
                .Concat(SourceFiles(content).Select(File.ReadAllText)));
        var bases = Path.Combine(content, "bases");
        if (Directory.Exists(bases))
        {
            var documents = string.Concat(Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Select(File.ReadAllText));
            foreach (var file in Directory.EnumerateFiles(bases, "*.json").Order(StringComparer.Ordinal))
            {
                var key = Path.GetFileNameWithoutExtension(file);
                if (!Regex.IsMatch(documents, $"\"base\"\\s*:\\s*\"{Regex.Escape(key)}\""))
                {
                    warnings.Add($"bases/{key}.json: nothing stands on it (no template or scene names it as its base)");
                }
            }
        }

        foreach (var (folder, pattern) in new[] { ("art", "*.svg"), ("audio", "*.wav") })
        {
            var dir = Path.Combine(content, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(content, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!text.Contains(relative, StringComparison.Ordinal))
                {
                    warnings.Add($"{relative}: nothing uses it (no template, scene or game code names it)");
                }
            }
        }
    }

    /// <summary>A template that names its pictures by file name alone, with their whole paths; any other text as it is.</summary>
    private static string WrittenOut(string text)
    {
        try
        {
            if (JsonNode.Parse(text, null, s_templateOptions) is JsonObject o && o.ContainsKey(TemplateShorthand.ArtKey))
            {
                ShortForms.Expand(o);
                return o.ToJsonString();
            }
        }
        catch (JsonException)
        {
            // Reported by the checks that read it.
        }

        return text;
    }

    /// <summary>The game's code beside a repository's content folder, which names some art and sounds itself.</summary>
    private static IEnumerable<string> SourceFiles(string content)
    {
        // Looks for src next to the content folder. Without it, only the JSON documents can show
        // that a file is used.
        var src = Path.Combine(content, "..", "src");
        return Directory.Exists(src) ? Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories) : [];
    }
}

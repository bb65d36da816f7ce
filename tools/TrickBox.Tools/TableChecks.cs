using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Localization;
using TrickBox.Levels;

namespace TrickBox.Tools;

/// <summary>
/// Checks the string tables (content/lang/CODE.json) against each other and against what uses them: every shipped
/// language has a table; every key a template, a scene or the code uses is in every table (missing: an error), and
/// a key nothing uses is a warning; a message names the same placeholders as its English one; a question is at
/// most 40 % longer than the English; and a word level's question has its word, between two stars, in every table.
/// </summary>
public static class TableChecks
{
    /// <summary>How much longer than the English a question may be.</summary>
    public const double LengthLimit = 1.4;

    private static readonly HashSet<string> s_keyedTypes = new(StringComparer.Ordinal) { "WorldText", "UiText", nameof(WordQuestion) };

    /// <summary>The errors and warnings, each <c>FILE: JSON-PATH: expected WHAT, found WHAT</c>.</summary>
    public static (List<string> Errors, List<string> Warnings) Run(string content)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        var (used, wordKeys) = UsedKeys(content);
        foreach (var key in TextKeys.All)
        {
            used.TryAdd(key, "the game's code");
        }

        var tables = new Dictionary<string, StringTable>(StringComparer.Ordinal);
        foreach (var language in Languages.Shipped)
        {
            var file = StringTable.FileOf(content, language);
            var relative = Relative(language);
            if (!File.Exists(file))
            {
                errors.Add($"{relative}: $: expected the table of {language} (every shipped language has one), found no file");
                continue;
            }

            try
            {
                tables[language] = StringTable.Load(file, language);
            }
            catch (Exception e) when (e is InvalidDataException or JsonException)
            {
                errors.Add($"{relative}: $: expected one JSON object of texts, found a problem: {e.Message}");
            }
        }

        if (!tables.TryGetValue(Languages.English, out var english))
        {
            return (errors, warnings);
        }

        foreach (var (language, table) in tables)
        {
            var relative = Relative(language);
            foreach (var (key, where) in used.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (table.Find(key) is null)
                {
                    errors.Add($"{relative}: $.{key}: expected the text of \"{key}\" (used by {where}), found none");
                }
            }

            foreach (var (key, text) in table.Texts.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (!used.ContainsKey(key))
                {
                    warnings.Add($"{relative}: $.{key}: expected a key that a template, a scene or the code uses, found one nothing uses");
                }

                if (english.Find(key) is not { } source)
                {
                    continue;
                }

                var expected = Message.Placeholders(source).Order(StringComparer.Ordinal).ToList();
                var found = Message.Placeholders(text).Order(StringComparer.Ordinal).ToList();
                if (!expected.SequenceEqual(found))
                {
                    errors.Add($"{relative}: $.{key}: expected the placeholders of the English text ({List(expected)}), found {List(found)}");
                }

                var length = Length(text);
                var limit = Length(source) * LengthLimit;
                if (key.EndsWith(".question", StringComparison.Ordinal) && length > limit)
                {
                    warnings.Add($"{relative}: $.{key}: expected a question of at most {limit:0} characters (the English + 40 %), found {length}: \"{text}\"");
                }

                if (wordKeys.Contains(key) && !HasOneWord(text))
                {
                    errors.Add($"{relative}: $.{key}: expected the dragged word between two {WordQuestion.WordMark} (a word level), found \"{text}\"");
                }
            }
        }

        return (errors, warnings);
    }

    /// <summary>The keys the templates and scenes name, each with the first file that names it, and the word levels' keys.</summary>
    private static (Dictionary<string, string> Used, HashSet<string> WordKeys) UsedKeys(string content)
    {
        var used = new Dictionary<string, string>(StringComparer.Ordinal);
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (relative, full) in ContentFiles.Documents(content))
        {
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(File.ReadAllText(full), null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException)
            {
                continue;
            }

            foreach (var component in Components(root))
            {
                if (component["type"]?.GetValueKind() == JsonValueKind.String && s_keyedTypes.Contains(component["type"]!.GetValue<string>())
                    && component["key"] is JsonValue key && key.GetValueKind() == JsonValueKind.String)
                {
                    var name = key.GetValue<string>();
                    used.TryAdd(name, relative);
                    if (component["type"]!.GetValue<string>() == nameof(WordQuestion))
                    {
                        words.Add(name);
                    }
                }
            }
        }

        return (used, words);
    }

    /// <summary>Every object with a "type" anywhere in a document (components, overrides, children).</summary>
    private static IEnumerable<JsonObject> Components(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.ContainsKey("type"))
                {
                    yield return o;
                }

                foreach (var (_, child) in o)
                {
                    foreach (var c in Components(child))
                    {
                        yield return c;
                    }
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    foreach (var c in Components(child))
                    {
                        yield return c;
                    }
                }

                break;
        }
    }

    private static bool HasOneWord(string text)
    {
        var (_, word, _) = WordQuestion.Split(text);
        return word.Trim().Length > 0 && text.Count(c => c == WordQuestion.WordMark) == 2;
    }

    private static int Length(string text) => text.Replace(WordQuestion.WordMark.ToString(), "", StringComparison.Ordinal).Length;

    private static string List(List<string> names) => names.Count == 0 ? "none" : string.Join(", ", names.Select(n => "{" + n + "}"));

    private static string Relative(string language) => $"{StringTable.Folder}/{language}.json";
}

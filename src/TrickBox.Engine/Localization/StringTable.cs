using System.Text.Json;

namespace TrickBox.Engine.Localization;

/// <summary>
/// The texts of one language: a flat JSON object of keys and messages in content/lang/CODE.json. Keys are
/// lower-case dotted names ("level_1.question", "settings.title").
/// </summary>
public sealed class StringTable
{
    /// <summary>The folder of the tables, relative to the content folder.</summary>
    public const string Folder = "lang";

    private readonly Dictionary<string, string> _texts;

    /// <summary>Makes a table of <paramref name="language"/> from its texts.</summary>
    public StringTable(string language, IReadOnlyDictionary<string, string> texts)
    {
        Language = language;
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    /// <summary>The language code ("de", "pt-BR").</summary>
    public string Language { get; }

    /// <summary>The keys and their messages.</summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The message of a key, or null when the table lacks it.</summary>
    public string? Find(string key) => _texts.TryGetValue(key, out var text) ? text : null;

    /// <summary>The file of a language's table in a content folder.</summary>
    public static string FileOf(string contentRoot, string language) => Path.Combine(contentRoot, Folder, language + ".json");

    /// <summary>
    /// Reads a table; throws <see cref="InvalidDataException"/> naming the file and the place when it is not one JSON
    /// object of strings, and the file system's exceptions when it cannot be read.
    /// </summary>
    public static StringTable Load(string file, string language)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = false });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{file}: $: expected an object of texts, found {doc.RootElement.ValueKind}");
        }

        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"{file}: $.{p.Name}: expected a string, found {p.Value.ValueKind}");
            }

            texts[p.Name] = p.Value.GetString()!;
        }

        return new StringTable(language, texts);
    }
}

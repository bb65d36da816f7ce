using TrickBox.Engine.Logging;

namespace TrickBox.Engine.Localization;

/// <summary>
/// The texts the player reads, in the language in play: the tables of content/lang/ (read when first needed), the
/// current language, and the change of it, which every keyed text follows at once. A key the current table lacks
/// shows the English text (said once in the log); a key no table has shows the key itself.
/// </summary>
public sealed class Localizer
{
    private readonly string? _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, StringTable?> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Makes the texts over a content folder (null: no tables, every key shows as itself).</summary>
    public Localizer(string? contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
    }

    /// <summary>The language in play ("en" until one is chosen).</summary>
    public string Language { get; private set; } = Languages.English;

    /// <summary>Goes up by one at every change of language, so a text can tell that its words are out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the language changed (on the main thread).</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Switches to <paramref name="language"/> (a shipped code or the pseudo-language); false for another.</summary>
    public bool SetLanguage(string language)
    {
        if (!Languages.IsKnown(language))
        {
            return false;
        }

        if (language == Language)
        {
            return true;
        }

        Language = language;
        Version++;
        LanguageChanged?.Invoke(language);
        return true;
    }

    /// <summary>
    /// Reads the tables again when next needed (a table was saved while authoring): every keyed text shows its new
    /// words, and <see cref="LanguageChanged"/> is raised so what lays itself out around its texts does so again.
    /// </summary>
    public void Reload()
    {
        _tables.Clear();
        _reported.Clear();
        Version++;
        LanguageChanged?.Invoke(Language);
    }

    /// <summary>The message of a key in the language in play, unfilled.</summary>
    public string Get(string key) => Lookup(Language, key);

    /// <summary>The message of a key in a given language, unfilled (English, then the key, where it lacks one).</summary>
    public string Lookup(string language, string key)
    {
        if (language == Languages.Pseudo)
        {
            return Table(Languages.English)?.Find(key) is { } english ? PseudoText.From(english) : key;
        }

        if (Table(language)?.Find(key) is { } text)
        {
            return text;
        }

        var fallback = language == Languages.English ? null : Table(Languages.English)?.Find(key);
        if (_reported.Add(language + "\n" + key))
        {
            _log.Info(fallback is null
                ? $"strings: no table has \"{key}\"; the key is shown"
                : $"strings: {language} has no \"{key}\"; the English text is shown");
        }

        return fallback ?? key;
    }

    /// <summary>The message of a key with its placeholders filled ("Level {n}" with n = 3).</summary>
    public string Format(string key, params ReadOnlySpan<(string Name, object Value)> values) =>
        Message.Format(Get(key), Language, values);

    /// <summary>The table of a language, read on first use; null when it has none or it cannot be read (logged).</summary>
    public StringTable? Table(string language)
    {
        if (_tables.TryGetValue(language, out var cached))
        {
            return cached;
        }

        StringTable? table = null;
        if (_contentRoot is not null && Languages.Shipped.Contains(language))
        {
            var file = StringTable.FileOf(_contentRoot, language);
            try
            {
                table = File.Exists(file) ? StringTable.Load(file, language) : null;
                if (table is null)
                {
                    _log.Info($"strings: {file} is missing");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
            {
                _log.Error($"strings: {file} cannot be read: {e.Message}");
            }
        }

        _tables[language] = table;
        return table;
    }
}

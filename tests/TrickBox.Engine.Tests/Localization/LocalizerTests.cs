/*
 * Runs a Localizer over small string tables written to a temporary folder and checks the text it
 * returns, the language it reports and what it logs. The constructor writes an English table, a
 * German one lacking a key and a French one holding a number where a text belongs. Each test then
 * builds its own Localizer on that folder and switches language.
 */
using TrickBox.Engine.Localization;
using TrickBox.Engine.Logging;

namespace TrickBox.Engine.Tests.Localization;

/// <summary>The texts in play: a key a table lacks, a change of language, a table that cannot be read.</summary>
public sealed class LocalizerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps every test in a folder of
    /// its own, which Dispose deletes.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "trickbox-strings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public LocalizerTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, StringTable.Folder));
        File.WriteAllText(StringTable.FileOf(_content, "en"), """{ "a": "Play", "b": "Level {n}" }""");
        File.WriteAllText(StringTable.FileOf(_content, "de"), """{ "a": "Spielen" }""");
        File.WriteAllText(StringTable.FileOf(_content, "fr"), """{ "a": 3 }""");
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void A_key_the_table_lacks_shows_the_English_said_once_and_a_key_no_table_has_shows_itself()
    {
        var strings = new Localizer(_content, _log);
        Assert.True(strings.SetLanguage("de"));

        Assert.Equal("Spielen", strings.Get("a"));
        Assert.Equal("Level 4", strings.Format("b", ("n", 4)));
        // The second use of the missing key gives the log check below a repeat to catch: two
        // lookups, one message.
        Assert.Equal("Level 5", strings.Format("b", ("n", 5)));
        Assert.Equal("nope", strings.Get("nope"));
        Assert.Single(_log.Recent, l => l.Message == "strings: de has no \"b\"; the English text is shown");
        Assert.Single(_log.Recent, l => l.Message.Contains("no table has \"nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_of_language_is_announced_once_and_an_unknown_one_is_refused()
    {
        var strings = new Localizer(_content, _log);
        var heard = new List<string>();
        strings.LanguageChanged += heard.Add;
        var version = strings.Version;

        Assert.True(strings.SetLanguage("de"));
        // Choosing the current language again succeeds but must neither raise the event nor move
        // Version.
        Assert.True(strings.SetLanguage("de"));
        Assert.False(strings.SetLanguage("xx"));

        Assert.Equal(["de"], heard);
        Assert.Equal(version + 1, strings.Version);
        Assert.Equal("de", strings.Language);
    }

    [Fact]
    public void A_table_that_is_not_texts_is_an_error_naming_it_and_the_game_shows_the_English()
    {
        var strings = new Localizer(_content, _log);
        // The result is ignored: what matters is the text shown afterwards and the logged error.
        strings.SetLanguage("fr");

        Assert.Equal("Play", strings.Get("a"));
        var error = Assert.Single(_log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains("fr.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("$.a: expected a string", error.Message, StringComparison.Ordinal);
    }
}

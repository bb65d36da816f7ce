/*
 * Damages or extends string tables in a copy of the shipped content, then runs validate or
 * text-keys and reads the messages. A table is loaded as a dictionary, changed, and written back
 * with TextKeysCommand.TableText before the command starts. Run collects the exit code and both
 * output texts, which the tests compare with the expected wording. The copies are deleted when a
 * test ends.
 */
using System.Text.Json;
using TrickBox.Tests.Support;
using TrickBox.Tools;

namespace TrickBox.Tests.Tools;

/// <summary>The tools over the string tables: validate's checks on a copy of the shipped content, and text-keys.</summary>
public sealed class TextTablesToolTests
{
    /// <summary>
    /// The rows cover a missing key, a wrong placeholder and a missing pair of asterisks. A null
    /// text stands for taking the key out of the table.
    /// </summary>
    [Theory]
    [InlineData("de", "level_7.question", null, "lang/de.json: $.level_7.question: expected the text of \"level_7.question\" (used by levels/Level_7.json), found none")]
    [InlineData("ru", "main.level_title", "Уровень {level}", "lang/ru.json: $.main.level_title: expected the placeholders of the English text ({n}), found {level}")]
    [InlineData("pl", "level_19.question", "Włącz światło!", "lang/pl.json: $.level_19.question: expected the dragged word between two * (a word level), found \"Włącz światło!\"")]
    public void A_broken_table_fails_validate_with_its_file_and_key(string language, string key, string? text, string expected)
    {
        using var content = TempFolder.CopyOf(Repository.Content);
        var file = Path.Combine(content.Path, "lang", language + ".json");
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
        if (text is null)
        {
            table.Remove(key);
        }
        else
        {
            table[key] = text;
        }

        File.WriteAllText(file, TextKeysCommand.TableText(table));
        var (exit, output, errors) = Run("validate", "--content", content.Path);

        Assert.Equal(1, exit);
        // The whole error text is compared, so the one change must cause exactly one error and the
        // rest of the copied content must bring none of its own.
        Assert.Equal([expected], errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("1 with errors (1 error,", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Warnings leave the exit code at 0, which is what sets these two findings apart from the
    /// errors in the test above.
    /// </summary>
    [Fact]
    public void A_key_nothing_uses_and_a_long_question_are_warnings()
    {
        using var content = TempFolder.CopyOf(Repository.Content);
        var file = Path.Combine(content.Path, "lang", "it.json");
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
        table["main.old_title"] = "Vecchio";
        // This question has 39 characters against a limit of 18. The key itself is in use, so it
        // draws the length warning and not the one about unused keys.
        table["level_7.question"] = "Trova la piccolissima formica sull’uva!";
        File.WriteAllText(file, TextKeysCommand.TableText(table));

        var (exit, output, _) = Run("validate", "--content", content.Path);

        Assert.Equal(0, exit);
        Assert.Contains("warning: lang/it.json: $.main.old_title: expected a key that a template, a scene or the code uses, found one nothing uses", output, StringComparison.Ordinal);
        Assert.Contains("warning: lang/it.json: $.level_7.question: expected a question of at most 18 characters (the English + 40 %), found 39", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_keys_moves_a_new_levels_English_into_the_table_leaves_a_key_and_changes_nothing_the_second_time()
    {
        using var content = TempFolder.CopyOf(Repository.Content);
        var level = Path.Combine(content.Path, "levels", "Level_5.json");
        // Puts plain English where the key was, as in a level just written. If the replaced text
        // were not found the level would stay as it is, and the checks on the moved text below
        // would fail.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"key\": \"level_5.question\"", "\"text\": \"Make the car go!\"", StringComparison.Ordinal));
        var english = Path.Combine(content.Path, "lang", "en.json");

        var (exit, output, _) = Run("text-keys", "--content", content.Path);

        Assert.Equal(0, exit);
        // The table still has level_5.question with another wording, so the new text gets the
        // suffix _2 instead of overwriting it.
        Assert.Contains("levels/Level_5.json: Question/Text: \"Make the car go!\" -> level_5.question_2", output, StringComparison.Ordinal);
        Assert.Contains("\"key\": \"level_5.question_2\"", File.ReadAllText(level), StringComparison.Ordinal);
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(english))!;
        Assert.Equal("Make the car go!", table["level_5.question_2"]);
        Assert.Equal("Make the car move!", table["level_5.question"]);
        // Taken after the first run, so the second one is compared with a table that already holds
        // the moved text.
        var before = File.ReadAllText(english);

        var (_, again, _) = Run("text-keys", "--content", content.Path);
        Assert.Contains("text-keys: 0 texts moved", again, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(english));
        // The level and table that text-keys rewrote must also pass the formatter's own check.
        Assert.Equal(0, Run("format", "--content", content.Path, "--verify").Exit);
    }

    /// <summary>
    /// Carriage returns are removed from the errors because StringWriter ends lines in the
    /// platform's way, and the validate test splits at \n and compares whole lines. The output is
    /// searched for parts of lines, so it is left as it is.
    /// </summary>
    private static (int Exit, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = Program.Run(args, output, errors);
        return (exit, output.ToString(), errors.ToString().Replace("\r", "", StringComparison.Ordinal));
    }
}

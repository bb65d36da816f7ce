/*
 * Checks how the start language is chosen and how it changes in play. The first two tests call
 * LanguageChoice.Apply on a bare World with a made-up environment and read the result from its
 * strings and log. The others boot the main scene through MainSceneRun and read the texts on show
 * from the static LevelManager and UIManager instances, so a run must have started before Question
 * is called. The settings store is the only thing carried from one run to the next, which is how a
 * restart is imitated.
 */
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Localization;

/// <summary>Which language the game starts in, and the settings row that changes it.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// Stays null in the tests that need only a World; xUnit builds a new instance per test and
    /// calls Dispose after it, so a run is released even when an assertion fails.
    /// </summary>
    private MainSceneRun? _run;

    public void Dispose() => _run?.Dispose();

    /// <summary>
    /// The first source that is set decides, even when it names no language: with LC_ALL=C and
    /// LANG=de_DE.UTF-8 the result is the default "en", not "de". An empty stored setting counts as
    /// no choice.
    /// </summary>
    [Theory]
    [InlineData(null, "", "LANG=de_DE.UTF-8", "de", "LANG")]
    [InlineData(null, "", "LC_ALL=fr_FR.UTF-8 LANG=de_DE.UTF-8", "fr", "LC_ALL")]
    [InlineData(null, "", "LC_MESSAGES=pl_PL LANG=de_DE.UTF-8", "pl", "LC_MESSAGES")]
    [InlineData(null, "", "LC_ALL=C LANG=de_DE.UTF-8", "en", "default")]
    [InlineData(null, "", "", "en", "default")]
    [InlineData(null, "it", "LANG=de_DE.UTF-8", "it", "settings")]
    [InlineData("vi", "it", "LANG=de_DE.UTF-8", "vi", "--lang")]
    [InlineData(null, "", "culture=tr-TR", "tr", "the system culture")]
    public void The_start_language_comes_from_lang_then_the_settings_then_the_system_and_the_log_says_which(string? commandLine, string stored, string environment, string expected, string source)
    {
        var world = new World();
        world.Settings.SetString(LanguageChoice.SettingsKey, stored);
        var (env, culture) = Environment(environment);

        var language = LanguageChoice.Apply(world, commandLine, env, culture);

        Assert.Equal(expected, language);
        Assert.Equal(expected, world.Strings.Language);
        Assert.True(world.Log.Contains($"language: {expected} (from {source})"));
    }

    [Fact]
    public void A_stored_language_the_game_does_not_have_falls_back_to_the_systems_with_one_line()
    {
        var world = new World();
        world.Settings.SetString(LanguageChoice.SettingsKey, "xx");

        // Only LANG answers, so the "ru" below can come from nowhere but the system's variables.
        LanguageChoice.Apply(world, null, name => name == "LANG" ? "ru_RU.UTF-8" : null, null);

        Assert.Equal("ru", world.Strings.Language);
        Assert.Single(world.Log.Recent, l => l.Message.Contains("the stored \"xx\" is not a language of the game", StringComparison.Ordinal));
        Assert.True(world.Log.Contains("language: ru (from LANG)"));
    }

    [Fact]
    public void Switching_to_Spanish_in_settings_changes_the_question_in_play_at_once_and_stays_after_a_restart()
    {
        var store = new MemorySettingsStore();
        _run = Start(store);
        Assert.Equal("Feed the hungry cat!", Question());
        var row = _run.World.FindBehaviour<LanguageRow>()!;
        var button = row.Object.Find("LanguageButton")!.GetComponent<Button>()!;
        var label = row.Object.Find("Label")!.GetComponent<UiText>()!;
        Assert.Equal("English", label.Text);

        _run.Tap(UIManager.instance.settingBtn!);
        _run.Host.RunFor(0.6f);
        _run.Tap(button);

        Assert.Equal("es", _run.World.Strings.Language);
        Assert.Equal("¡Dale de comer al gato!", Question());
        Assert.Equal("Español", label.Text);
        Assert.Equal("Ajustes", row.Transform.Parent!.Object.Find("Title")!.GetComponent<UiText>()!.Text);
        Assert.Equal("Nivel 1", UIManager.instance.levelTitleTxt!.Text);
        Assert.Equal("es", store.GetString(LanguageChoice.SettingsKey));
        // The first run ends before the second starts on the same store; Dispose then has only the
        // second left to release.
        _run.Dispose();

        _run = Start(store);
        Assert.Equal("es", _run.World.Strings.Language);
        Assert.Equal("¡Dale de comer al gato!", Question());
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void The_open_app_event_names_the_language_in_play()
    {
        // The language is applied before the scene starts, so it is already set when the event is
        // sent.
        _run = new MainSceneRun(beforeScene: w => LanguageChoice.Apply(w, "de", _ => null, null));
        _run.UntilPlayable();

        var open = _run.Analytics.Events.First(e => e.Name == "open_app");
        Assert.Contains(open.Parameters, p => p is { Name: GameController.LanguageParameter, Text: "de" });
    }

    private static MainSceneRun Start(ISettingsStore store)
    {
        // With no command line, variables or culture, only the store can move the language away
        // from English.
        var run = new MainSceneRun(store, beforeScene: w => LanguageChoice.Apply(w, null, _ => null, null));
        run.UntilPlayable();
        return run;
    }

    /// <summary>
    /// Looks the text up afresh on each call, so it also works on the level loaded by a second run.
    /// </summary>
    private string Question() =>
        LevelManager.instance!.loadedLevel!.Find("Question/Text")!.GetComponent<WorldText>()!.Text;

    private static (Func<string, string?> Env, string? Culture) Environment(string settings)
    {
        // "LC_ALL=fr_FR.UTF-8 LANG=de_DE.UTF-8" becomes two entries. Dropping empty parts lets an
        // empty string give no entries; otherwise p[1] would be out of range.
        var vars = settings.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // The culture travels in the same string but is not a variable, so it is taken out and
        // returned separately, null when absent.
        vars.Remove("culture", out var culture);
        return (name => vars.GetValueOrDefault(name), culture);
    }
}

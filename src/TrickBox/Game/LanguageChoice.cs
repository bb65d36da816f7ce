using TrickBox.Engine.Localization;
using TrickBox.Engine.Scene;

namespace TrickBox.Game;

/// <summary>
/// Picks the language the game starts in and says where it came from: --lang for one run, else the one the player
/// chose in the settings (stored under <see cref="SettingsKey"/>), else the system's (LC_ALL, LC_MESSAGES, LANG, in
/// that order, as POSIX reads them; the .NET culture where none is set, as on Windows and macOS), else English.
/// </summary>
public static class LanguageChoice
{
    /// <summary>The setting that keeps the language the player chose.</summary>
    public const string SettingsKey = "Language";

    /// <summary>The locale variables, strongest first.</summary>
    public static readonly IReadOnlyList<string> LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Sets the world's language at start and writes the one line that names it ("language: de (from LANG)"). A
    /// stored value that is no language of the game is said in one more line and the system's language is used.
    /// </summary>
    public static string Apply(World world, string? commandLine, Func<string, string?> environment, string? cultureName)
    {
        var (language, source) = Pick(world, commandLine, environment, cultureName);
        world.Strings.SetLanguage(language);
        world.Log.Info($"language: {language} (from {source})");
        return language;
    }

    /// <summary>The language the system asks for and where it says so; null when it names none of the game's.</summary>
    public static (string? Language, string Source) FromSystem(Func<string, string?> environment, string? cultureName)
    {
        foreach (var name in LocaleVariables)
        {
            // The first variable that is set decides, as in POSIX: LC_ALL=C means no translation, whatever LANG says.
            if (environment(name) is { Length: > 0 } value)
            {
                return (Languages.FromLocale(value), name);
            }
        }

        return (Languages.FromLocale(cultureName), "the system culture");
    }

    /// <summary>Stores the player's choice and switches to it at once.</summary>
    public static void Choose(World world, string language)
    {
        if (!world.Strings.SetLanguage(language))
        {
            return;
        }

        world.Settings.SetString(SettingsKey, language);
        world.Log.Info($"language: {language} (chosen in the settings)");
    }

    /// <summary>The language after <paramref name="language"/> in the settings row's cycle.</summary>
    public static string Next(string language)
    {
        var i = -1;
        for (var k = 0; k < Languages.Shipped.Count; k++)
        {
            if (Languages.Shipped[k] == language)
            {
                i = k;
            }
        }

        return Languages.Shipped[(i + 1) % Languages.Shipped.Count];
    }

    private static (string Language, string Source) Pick(World world, string? commandLine, Func<string, string?> environment, string? cultureName)
    {
        if (Languages.FromLocale(commandLine) is { } forced)
        {
            return (forced, "--lang");
        }

        if (commandLine is { Length: > 0 })
        {
            world.Log.Info($"language: --lang {commandLine} is not a language of the game ({string.Join(", ", Languages.Shipped)}, {Languages.Pseudo})");
        }

        var stored = world.Settings.GetString(SettingsKey);
        if (Languages.IsKnown(stored))
        {
            return (stored, "settings");
        }

        var (system, source) = FromSystem(environment, cultureName);
        if (stored.Length > 0)
        {
            world.Log.Info($"language: the stored \"{stored}\" is not a language of the game; the system's is used");
        }

        return system is null ? (Languages.English, "default") : (system, source);
    }
}

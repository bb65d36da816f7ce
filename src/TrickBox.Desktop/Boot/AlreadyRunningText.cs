using TrickBox.Engine.Localization;

namespace TrickBox.Desktop.Boot;

/// <summary>The words of the message box a second copy of the windowed game shows, in the player's language.</summary>
internal static class AlreadyRunningText
{
    /// <summary>
    /// The box's title and message: in this run's --lang or the system's language, as the other copy holds the
    /// settings. On Linux the box is drawn with the X server's core fonts, which have Latin-1 letters only, so a text
    /// with others (Polish, Turkish, Russian, Vietnamese) is shown in English rather than cut off.
    /// </summary>
    public static (string Title, string Message) For(string content, string? commandLine)
    {
        var strings = new Localizer(content, new Engine.Logging.Log());
        var (system, _) = Game.LanguageChoice.FromSystem(Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture.Name);
        strings.SetLanguage(Languages.FromLocale(commandLine) ?? system ?? Languages.English);
        var title = strings.Get(TextKeys.AlreadyRunningTitle);
        var message = strings.Get(TextKeys.AlreadyRunning);
        if (OperatingSystem.IsLinux() && (title + message).Any(c => c > '\u00FF'))
        {
            strings.SetLanguage(Languages.English);
            (title, message) = (strings.Get(TextKeys.AlreadyRunningTitle), strings.Get(TextKeys.AlreadyRunning));
        }

        return (title, message);
    }
}

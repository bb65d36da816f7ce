using System.Runtime.InteropServices;
using TrickBox.Desktop.Input;
using TrickBox.Engine.Localization;

namespace TrickBox.Desktop.Boot;

/// <summary>The message box a second copy of the windowed game shows before it exits, in the player's language.</summary>
internal static partial class AlreadyRunningBox
{
    private const uint ErrorIcon = 0x10;

    /// <summary>
    /// The box's title and message in the player's language: this run's --lang or the system's, as the other copy
    /// holds the settings. On Linux the box is drawn with the X server's core fonts, which have Latin-1 letters only,
    /// so a text with others (Polish, Turkish, Russian, Vietnamese) is shown in English rather than cut off.
    /// </summary>
    public static (string Title, string Message) Texts(string content, string? commandLine)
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

    /// <summary>Shows the message until it is dismissed, or 20 seconds at most (nobody may be at the screen).</summary>
    public static void Show(string title, string message)
    {
        try
        {
            SdlEventWatch.EnsureResolver();
            var timeout = new Thread(static () =>
            {
                Thread.Sleep(TimeSpan.FromSeconds(20));
                Environment.Exit(GameLauncher.InUse);
            })
            { IsBackground = true, Name = "already-running timeout" };
            timeout.Start();
            _ = SDL_ShowSimpleMessageBox(ErrorIcon, title, message, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No SDL to show it with: the line on standard error says it all.
        }
    }

    [LibraryImport("SDL2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);
}

using TrickBox.Desktop.Boot;

namespace TrickBox.Desktop.Tests;

/// <summary>The message box of a second copy of the game: in the player's language where the box can draw it.</summary>
public sealed class AlreadyRunningTextTests
{
    [Theory]
    [InlineData("de", "TrickBox läuft bereits")]
    [InlineData("fr", "TrickBox est déjà ouvert")]
    [InlineData("vi", "TrickBox is already running")]
    [InlineData("ru", "TrickBox is already running")]
    public void The_second_copys_message_box_speaks_the_language_its_fonts_can_draw(string language, string title)
    {
        var (shown, message) = AlreadyRunningText.For(Path.Combine(AppContext.BaseDirectory, "content"), language);

        Assert.Equal(title, shown);
        Assert.Contains('\n', message);
    }
}

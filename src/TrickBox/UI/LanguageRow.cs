using TrickBox.Game;

namespace TrickBox.UI;

/// <summary>
/// The language row of the settings panel: its globe button moves on to the next language at once (the question in
/// play, the panels and the title follow) and stores the choice; the row's label, keyed to the language's own
/// name, shows which one is in use.
/// </summary>
public sealed class LanguageRow : Engine.Scene.Behaviour
{
    /// <summary>Switches to the next language of the cycle and keeps it for the next start.</summary>
    public void NextLanguage() => LanguageChoice.Choose(World, LanguageChoice.Next(World.Strings.Language));
}

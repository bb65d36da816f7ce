using System.Globalization;
using TrickBox.Game;

namespace TrickBox.Tests.Levels;

/// <summary>Opens a shipped level template that the catalogue does not list yet, at its own place in the progress.</summary>
internal static class UncataloguedLevel
{
    /// <summary>
    /// Boots the main scene, lists template "Level_<paramref name="number"/>" in the running game's catalogue when it is
    /// missing there, sets the progress to that level (CurrentLevel = number - 1) and switches to it.
    /// </summary>
    public static LevelScene Open(int number)
    {
        var scene = LevelScene.Open(1);
        var manager = LevelManager.instance!;
        if (manager.ResolveCatalogueKey(number).Length == 0)
        {
            manager.Catalogue.allPlayer.Add(new Player { LevelIndex = number.ToString(CultureInfo.InvariantCulture), LevelName = "Level_" + number });
        }

        GameStatistic.CurrentLevel = number - 1;
        scene.SwitchTo(number);
        return scene;
    }
}

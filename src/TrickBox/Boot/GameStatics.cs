using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Game;
using TrickBox.Marketing;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Boot;

/// <summary>
/// The game's managers are reached through static instances and static events. When a scene is thrown away and
/// another starts in the same process (tests, tools), they must all be forgotten, or the new scene hears the old one.
/// </summary>
internal static class GameStatics
{
    /// <summary>Forgets every manager instance and every handler of the game's static events.</summary>
    public static void ResetForNewScene()
    {
        GameController.ResetForNewScene();
        LevelManager.instance = null;
        UIManager.instance = null!;
        UIManager.actionOnHideUI = null;
        FadeImage.instance = null;
        ListLevel.instance = null;
        FirebaseManager.instance = null;
        MaxManager.ResetForNewScene();
        AdsManager.ResetForNewScene();
        SingletonBase<AppsFlyerManager>.ResetInstance();
    }
}

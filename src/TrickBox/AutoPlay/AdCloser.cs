using TrickBox.Engine.UI;
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.AutoPlay;

/// <summary>Closes a full-screen ad the way a player does: by pressing its close button once it is offered.</summary>
internal static class AdCloser
{
    /// <summary>True while an ad is up (the bot waits or presses close), false when there is none.</summary>
    public static bool TryCloseAd(AutoPlayer bot)
    {
        if (bot.World.Services.Find<AdScreens>() is not { IsFullScreenUp: true } screens || screens.Current is not { } ad)
        {
            return false;
        }

        if (ad.CanClose && ad.CloseButton is { ActiveInHierarchy: true } close && close.GetComponent<Button>() is { } button)
        {
            bot.PressUi(button);
        }

        return true;
    }
}

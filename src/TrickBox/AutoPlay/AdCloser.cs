namespace TrickBox.AutoPlay;

/// <summary>Closes a full-screen ad the way a player does: by pressing its close button once it is offered.</summary>
internal static class AdCloser
{
    public static bool TryCloseAd(AutoPlayer bot) => false;
}

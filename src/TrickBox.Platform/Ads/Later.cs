using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads;

/// <summary>Hands a notification to the main thread once some real seconds have passed, and never inside the calling frame.</summary>
internal static class Later
{
    public static void Post(World world, double realSeconds, Action action)
    {
        var due = world.Clock.RealTime + Math.Max(0.0, realSeconds);

        // One delegate for the whole wait: it re-posts itself each frame until the time has come.
        Action? check = null;
        check = () =>
        {
            if (world.Clock.RealTime + 1e-9 >= due)
            {
                action();
            }
            else
            {
                world.Post(check!);
            }
        };
        world.Post(check);
    }
}

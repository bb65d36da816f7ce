using TrickBox.Engine.Scene;
using TrickBox.Platform.Attribution;
using TrickBox.Util;

namespace TrickBox.Marketing;

/// <summary>Sends named events to the attribution service; the ad manager reports every displayed interstitial and rewarded ad.</summary>
public sealed class AppsFlyerManager : SingletonBase<AppsFlyerManager>
{
    private static readonly IReadOnlyDictionary<string, string> s_noValues = new Dictionary<string, string>();

    /// <summary>Sends the attribution event <paramref name="eventName"/> with no values, without waiting for an answer.</summary>
    public static void LogAFEvent(string eventName)
    {
        var world = Instance is { IsAlive: true } m ? m.World : World.Current;
        world.Services.Find<IAttribution>()?.SendEvent(eventName, s_noValues);
    }

    /// <summary>Sends "af_tutorial_completion" = "done" (nothing in the game calls it yet).</summary>
    internal void LogeEventTutorialComplete() =>
        World.Services.Find<IAttribution>()?.SendEvent("af_tutorial_completion", new Dictionary<string, string> { ["af_tutorial_completion"] = "done" });
}

/*
 * Passes analytics events to the service registered in the current world: the LogEvent overloads
 * wrap their parameters in a list and end in Send, which drops the event if there is no service.
 */
using TrickBox.Engine.Scene;
using TrickBox.Platform.Analytics;

namespace TrickBox.Analytics;

public sealed partial class FirebaseManager
{
    private static World? _reportedMissingAnalytics;

    /// <summary>Sends an event without parameters.</summary>
    public static void LogEvent(string eventName) => Send(eventName, []);

    /// <summary>Sends an event with one parameter.</summary>
    public static void LogEvent(string eventName, AnalyticsParameter parameter) => Send(eventName, [parameter]);

    /// <summary>Sends an event with its parameters in order.</summary>
    public static void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters) => Send(eventName, parameters);

    private static void Send(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var world = World.Current;
        // Looked up on each call, so a service registered later receives the events from then on;
        // earlier ones are not queued.
        if (world.Services.Find<IAnalyticsService>() is { } analytics)
        {
            analytics.LogEvent(eventName, parameters);
            return;
        }

        // Three events in a row in one world without the service log one error, naming the first;
        // a different world logs again.
        if (_reportedMissingAnalytics != world)
        {
            _reportedMissingAnalytics = world;
            world.Log.Error($"no analytics service is registered; \"{eventName}\" and later events are not sent");
        }
    }
}

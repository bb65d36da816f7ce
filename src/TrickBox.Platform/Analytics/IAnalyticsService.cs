namespace TrickBox.Platform.Analytics;

/// <summary>The analytics SDK: a log-event call, and a start-up after which events are delivered.</summary>
public interface IAnalyticsService
{
    /// <summary>True once the SDK has started; events logged before wait in its queue and go out in order.</summary>
    bool IsStarted { get; }

    /// <summary>Asks the SDK to start; it reports started a little later, on the main thread.</summary>
    void Start();

    /// <summary>Logs an event with its parameters in order (an empty list for none).</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

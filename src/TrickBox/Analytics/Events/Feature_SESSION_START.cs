namespace TrickBox.Analytics;

/// <summary>The event "session_start", sent when the app gains focus. The texts sent are the member names.</summary>
public struct Feature_SESSION_START
{
    /// <summary>The event name texts.</summary>
    public enum EVENT_NAME
    {
        /// <summary>"session_start".</summary>
        session_start = 0,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }

    /// <summary>The level number as text.</summary>
    public string? Level { get; set; }

    /// <summary>The fail count as text.</summary>
    public string? FailCount { get; set; }
}

namespace TrickBox.Analytics;

/// <summary>The event "session_end", sent when the app loses focus. The texts sent are the member names.</summary>
public struct Feature_SESSION_END
{
    /// <summary>The event name texts.</summary>
    public enum EVENT_NAME
    {
        /// <summary>"session_end".</summary>
        session_end = 0,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }

    /// <summary>The level number as text.</summary>
    public string? Level { get; set; }

    /// <summary>The fail count as text.</summary>
    public string? FailCount { get; set; }
}

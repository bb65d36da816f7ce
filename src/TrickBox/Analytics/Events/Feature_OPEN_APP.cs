namespace TrickBox.Analytics;

/// <summary>The start-up event "open_app". The texts sent are the member names.</summary>
public struct Feature_OPEN_APP
{
    /// <summary>The event name texts.</summary>
    public enum EVENT_NAME
    {
        /// <summary>"open_app".</summary>
        open_app = 0,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }
}

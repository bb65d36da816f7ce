namespace TrickBox.Analytics;

/// <summary>The level-start event "play_level" with its parameter "level". The texts sent are the member names.</summary>
public struct Feature_PLAY_LEVEL
{
    /// <summary>The event name texts.</summary>
    public enum EVENT_NAME
    {
        /// <summary>"play_level".</summary>
        play_level = 0,
    }

    /// <summary>The parameter name texts.</summary>
    public enum PARAMETER_NAME
    {
        /// <summary>"level".</summary>
        level = 0,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }

    /// <summary>The parameter name.</summary>
    public PARAMETER_NAME Parameter_Name { get; set; }

    /// <summary>The level number as text.</summary>
    public string? LevelIndex { get; set; }
}

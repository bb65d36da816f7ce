namespace TrickBox.Analytics;

/// <summary>The level-result event "win_level". The texts sent are the member names.</summary>
public struct Feature_LEVEL_STATUS
{
    /// <summary>The use hint texts.</summary>
    public enum USE_HINT
    {
        /// <summary>"NONE".</summary>
        NONE = 0,

        /// <summary>"_yes".</summary>
        _yes = 1,

        /// <summary>"_no".</summary>
        _no = 2,
    }

    /// <summary>The event name texts.</summary>
    public enum EVENT_NAME
    {
        /// <summary>"win_level".</summary>
        win_level = 0,
    }

    /// <summary>The parameter name texts.</summary>
    public enum PARAMETER_NAME
    {
        /// <summary>"level".</summary>
        level = 0,
    }

    /// <summary>The event name.</summary>
    public EVENT_NAME EventName { get; set; }

    /// <summary>The level number as text.</summary>
    public string? Level { get; set; }

    /// <summary>The fail count as text.</summary>
    public string? FailCount { get; set; }

    /// <summary>Whether a hint was used.</summary>
    public USE_HINT UseHint { get; set; }
}

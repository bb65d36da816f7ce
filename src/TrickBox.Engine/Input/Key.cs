namespace TrickBox.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    /// <summary>Back: closes the open panel.</summary>
    Escape,

    /// <summary>Grow (pinch out).</summary>
    Plus,

    /// <summary>Shrink (pinch in).</summary>
    Minus,

    /// <summary>Confirm.</summary>
    Enter,

    /// <summary>Space.</summary>
    Space,

    /// <summary>Fullscreen toggle.</summary>
    F11,

    /// <summary>Developer overlay.</summary>
    F1,
}

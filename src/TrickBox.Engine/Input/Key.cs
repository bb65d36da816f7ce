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

    /// <summary>Moves the keyboard finger up (also W).</summary>
    Up,

    /// <summary>Moves the keyboard finger down (also S).</summary>
    Down,

    /// <summary>Moves the keyboard finger left (also A).</summary>
    Left,

    /// <summary>Moves the keyboard finger right (also D).</summary>
    Right,

    /// <summary>Held: the keyboard finger moves faster.</summary>
    Shift,

    /// <summary>Focus on the next button.</summary>
    Tab,

    /// <summary>Focus on the previous button (Shift+Tab).</summary>
    BackTab,

    /// <summary>Next level, on the win card.</summary>
    N,

    /// <summary>Hint.</summary>
    H,
}

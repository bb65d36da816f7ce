using System.Numerics;

namespace TrickBox.Engine.Input;

/// <summary>
/// One input event as the game received it: the frame it became part of, what it was, where (screen pixels of the
/// game view), the pinch factor of a wheel step and the key of a key event.
/// </summary>
public readonly record struct InputRecord(long Frame, InputRecordKind Kind, Vector2 Position, float Delta, Key Key);

/// <summary>The kinds of recorded input.</summary>
public enum InputRecordKind
{
    /// <summary>The primary pointer went down.</summary>
    Down,

    /// <summary>The pointer moved.</summary>
    Move,

    /// <summary>The primary pointer went up.</summary>
    Up,

    /// <summary>A pinch step (the wheel, a touchpad pinch or +/-); its factor is the delta.</summary>
    Wheel,

    /// <summary>A key went down.</summary>
    KeyDown,

    /// <summary>A key went up.</summary>
    KeyUp,

    /// <summary>The secondary (right) button went down.</summary>
    SecondaryDown,

    /// <summary>The secondary button went up.</summary>
    SecondaryUp,

    /// <summary>A gamepad poll: the left stick as x and y (-1 to 1, not pixels), and 1 as the delta while a trigger pinches.</summary>
    Gamepad,
}

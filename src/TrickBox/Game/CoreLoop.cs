namespace TrickBox.Game;

/// <summary>
/// The touch mechanic of a level. The names are stored (name + "TUT" is the tutorial-seen key), so they never change;
/// the values index the mechanic icons.
/// </summary>
public enum CoreLoop
{
    /// <summary>A magnifying glass moved over a hidden spot.</summary>
    Magnifying = 0,

    /// <summary>A cover rubbed away.</summary>
    Erase = 1,

    /// <summary>An object dragged to the right place.</summary>
    Drag = 2,

    /// <summary>Quick repeated taps.</summary>
    Multitouch = 3,

    /// <summary>An object pinched to size.</summary>
    Scale = 4,

    /// <summary>No mechanic of its own.</summary>
    Multicore = 5,
}

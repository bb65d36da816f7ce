namespace TrickBox.Levels;

/// <summary>Which way a scale level is pinched; only enlarging is played.</summary>
public enum ScaleType
{
    /// <summary>Spread to enlarge.</summary>
    In = 0,

    /// <summary>Pinch to shrink.</summary>
    Out = 1,
}

namespace TrickBox.Levels;

/// <summary>The outline of an <see cref="Area"/>.</summary>
public enum AreaShape
{
    /// <summary>A circle of <see cref="Area.radius"/> around the offset.</summary>
    Circle = 0,

    /// <summary>A rectangle of <see cref="Area.size"/> around the offset.</summary>
    Box = 1,

    /// <summary>A polygon through <see cref="Area.points"/>, in order round its edge (it may be concave).</summary>
    Polygon = 2,
}

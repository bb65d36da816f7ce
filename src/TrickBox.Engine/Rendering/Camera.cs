using System.Numerics;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// The orthographic main camera: it shows <see cref="OrthographicSize"/> world units from its centre to the top edge,
/// and as wide as the screen's aspect allows. World y points up; screen y points down.
/// </summary>
public sealed class Camera(Screen screen)
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The camera's centre in the world (z is ignored).</summary>
    public Vector3 Position { get; set; }

    /// <summary>The screen the camera draws to.</summary>
    public Screen Screen { get; } = screen;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / Screen.Height;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    /// <summary>Turns a screen pixel position into a world point (z = 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var u = UnitsPerPixel;
        return new Vector3(
            Position.X + ((screen.X - (Screen.Width * 0.5f)) * u),
            Position.Y - ((screen.Y - (Screen.Height * 0.5f)) * u),
            0f);
    }

    /// <summary>Turns a world point into a screen pixel position.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var u = UnitsPerPixel;
        return new Vector2(
            ((world.X - Position.X) / u) + (Screen.Width * 0.5f),
            (Screen.Height * 0.5f) - ((world.Y - Position.Y) / u));
    }
}

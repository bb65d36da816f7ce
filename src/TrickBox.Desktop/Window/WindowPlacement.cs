using TrickBox.Engine.Settings;

namespace TrickBox.Desktop.Window;

/// <summary>The window's size and position as remembered in the settings store between runs.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y)
{
    /// <summary>Settings key of the width.</summary>
    public const string WidthKey = "desktop.window.width";

    /// <summary>Settings key of the height.</summary>
    public const string HeightKey = "desktop.window.height";

    /// <summary>Settings key of the left edge.</summary>
    public const string XKey = "desktop.window.x";

    /// <summary>Settings key of the top edge.</summary>
    public const string YKey = "desktop.window.y";

    /// <summary>The largest title bar or border a window manager adds, in pixels.</summary>
    public const int MaxFrameSize = 80;

    /// <summary>
    /// The remembered placement, or the default size for the display when nothing sensible is stored. A remembered
    /// size larger than the display shrinks to the default, and a position off the display is dropped. A stored value
    /// that is not a whole number (written by something else) is named to <paramref name="report"/>.
    /// </summary>
    public static WindowPlacement Load(ISettingsStore settings, int displayWidth, int displayHeight, Action<string>? report = null)
    {
        foreach (var key in new[] { WidthKey, HeightKey, XKey, YKey })
        {
            if (settings.GetValue(key) is { } value and not long)
            {
                report?.Invoke($"settings: {key} holds {(value is string s ? $"\"{(s.Length > 40 ? s[..40] + "\u2026" : s)}\"" : value is byte[] b ? $"a blob of {b.Length} bytes" : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture))}, not a whole number of pixels; the window opens at its default place");
            }
        }

        var (dw, dh) = Letterbox.DefaultWindowSize(displayWidth, displayHeight);
        var w = settings.GetInt(WidthKey, 0);
        var h = settings.GetInt(HeightKey, 0);
        if (w < 160 || h < 160 || w > displayWidth || h > displayHeight)
        {
            return new WindowPlacement(dw, dh, null, null);
        }

        int? x = settings.HasKey(XKey) ? settings.GetInt(XKey) : null;
        int? y = settings.HasKey(YKey) ? settings.GetInt(YKey) : null;
        if (x is not { } px || y is not { } py || px < -w / 2 || py < 0 || px > displayWidth - (w / 2) || py > displayHeight - 48)
        {
            x = y = null;
        }

        return new WindowPlacement(w, h, x, y);
    }

    /// <summary>
    /// Where to put the window again when it came up at <paramref name="actualX"/>, <paramref name="actualY"/> after being
    /// asked for <paramref name="requestedX"/>, <paramref name="requestedY"/>: a window manager that places the frame
    /// (title bar and border) where the client area was asked for shifts it by the frame's size; asking for the
    /// position less that shift puts the client area back exactly where it was left. Null when there is nothing to
    /// mend: it landed right, or so far off that the window manager chose a place of its own.
    /// </summary>
    public static (int X, int Y)? FrameCompensation(int requestedX, int requestedY, int actualX, int actualY)
    {
        var (dx, dy) = (actualX - requestedX, actualY - requestedY);
        if ((dx == 0 && dy == 0) || Math.Abs(dx) > MaxFrameSize || Math.Abs(dy) > MaxFrameSize)
        {
            return null;
        }

        return (requestedX - dx, requestedY - dy);
    }

    /// <summary>Stores this placement (each set is written through).</summary>
    public void Save(ISettingsStore settings)
    {
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            settings.SetInt(XKey, x);
            settings.SetInt(YKey, y);
        }
    }
}

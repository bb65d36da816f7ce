using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;

namespace TrickBox.Desktop.Window;

/// <summary>
/// The window's own behaviour: the back buffer follows the client area, the size and place are remembered (at most
/// once a second while they change, and at exit), and F11 or Alt+Enter toggles fullscreen.
/// </summary>
internal sealed class WindowKeeper(GameWindow window, GraphicsDeviceManager graphics, ISettingsStore settings, Log log, WindowPlacement placement)
{
    private WindowPlacement _placement = placement;
    private bool _placementDirty;
    private double _placementSavedAt;
    private bool _fullscreenKeyHeld;
    private Point? _positionAsked;
    private Point? _setAt;
    private int _moves;
    private long _nextLookAt;

    /// <summary>
    /// Where the window opens: the remembered placement, the full portrait size under --bench, or the --window size.
    /// </summary>
    public static WindowPlacement FirstPlacement(DesktopOptions options, ISettingsStore settings, Action<string>? report = null)
    {
        if (options.WindowSize is { } size)
        {
            return new WindowPlacement(size.Width, size.Height, null, null);
        }

        if (options.Bench)
        {
            return new WindowPlacement(1080, 1920, null, null);
        }

        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return WindowPlacement.Load(settings, display.Width, display.Height, report);
    }

    /// <summary>Moves the window to its remembered place, if it has one.</summary>
    public void Place()
    {
        if (_placement.X is { } x && _placement.Y is { } y)
        {
            window.Position = new Point(x, y);
            _positionAsked = new Point(x, y);
        }
    }

    /// <summary>
    /// In its first seconds the window is checked once it has been placed: when the window manager put its frame where
    /// the client area was asked for, the window moves back by what it is off, and again (a few frames apart, a few
    /// times at most) until the client area sits exactly where it was left, rather than a title bar lower on every
    /// launch. A window manager may count a move of a shown window differently from its first placement, hence the
    /// second look.
    /// </summary>
    public void MendPlacement(long frames)
    {
        if (_positionAsked is not { } asked || frames < _nextLookAt)
        {
            return;
        }

        var now = window.Position;
        if (now == asked || frames > 180 || _moves >= 4)
        {
            _positionAsked = frames > 30 || _moves > 0 ? null : asked;
            return;
        }

        _setAt ??= asked;
        if (WindowPlacement.FrameCompensation(asked.X, asked.Y, now.X, now.Y) is not { } off)
        {
            _positionAsked = null;
            return;
        }

        // What the last move was off by, taken off the position asked of the window manager.
        var to = new Point(_setAt.Value.X + (off.X - asked.X), _setAt.Value.Y + (off.Y - asked.Y));
        log.Info($"window placed at {now.X},{now.Y} for {asked.X},{asked.Y}; moved to {to.X},{to.Y}");
        window.Position = to;
        _setAt = to;
        _moves++;
        _nextLookAt = frames + 6;
    }

    /// <summary>True while the window manager still shows the window at another size than the one it opens at, or the back buffer does not match it yet.</summary>
    public bool NotYetAtItsSize()
    {
        var client = window.ClientBounds;
        var pp = graphics.GraphicsDevice.PresentationParameters;
        return !graphics.IsFullScreen && (client.Width != _placement.Width || client.Height != _placement.Height
            || pp.BackBufferWidth != client.Width || pp.BackBufferHeight != client.Height);
    }

    /// <summary>Gives the back buffer the client area's size after the player resized the window.</summary>
    public void FitBackBuffer()
    {
        var client = window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0 || graphics.IsFullScreen)
        {
            return;
        }

        var pp = graphics.GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != client.Width || pp.BackBufferHeight != client.Height)
        {
            graphics.PreferredBackBufferWidth = client.Width;
            graphics.PreferredBackBufferHeight = client.Height;
            graphics.ApplyChanges();
        }

        _placementDirty = true;
    }

    /// <summary>A resize or move is stored at most once a second (every set is a disk write), and at exit.</summary>
    public void SaveNowAndThen(double realTime)
    {
        if (window.Position.X != _placement.X || window.Position.Y != _placement.Y)
        {
            _placementDirty = true;
        }

        if (_placementDirty && realTime - _placementSavedAt >= 1.0)
        {
            _placementDirty = false;
            _placementSavedAt = realTime;
            Remember();
        }
    }

    /// <summary>Stores the windowed size and place (a fullscreen window keeps the one from before).</summary>
    public void Remember()
    {
        if (graphics.IsFullScreen)
        {
            return;
        }

        var client = window.ClientBounds;
        var placement = new WindowPlacement(client.Width, client.Height, window.Position.X, window.Position.Y);
        if (client.Width > 0 && client.Height > 0 && placement != _placement)
        {
            _placement = placement;
            _placement.Save(settings);
        }
    }

    /// <summary>Takes F11 and Alt+Enter (one toggle per press); returns false for every other key.</summary>
    public bool KeyDown(Keys key)
    {
        var keyboard = Keyboard.GetState();
        var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        if (key != Keys.F11 && !(key == Keys.Enter && alt))
        {
            return false;
        }

        if (!_fullscreenKeyHeld)
        {
            _fullscreenKeyHeld = true;
            ToggleFullscreen();
        }

        return true;
    }

    /// <summary>Lets the fullscreen keys toggle again once released.</summary>
    public void KeyUp(Keys key)
    {
        if (key is Keys.F11 or Keys.Enter)
        {
            _fullscreenKeyHeld = false;
        }
    }

    private void ToggleFullscreen()
    {
        if (!graphics.IsFullScreen)
        {
            Remember();
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = display.Width;
            graphics.PreferredBackBufferHeight = display.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = _placement.Width;
            graphics.PreferredBackBufferHeight = _placement.Height;
        }

        graphics.ApplyChanges();
        var pp = graphics.GraphicsDevice.PresentationParameters;
        log.Info($"{(graphics.IsFullScreen ? "fullscreen" : "windowed")} at {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }
}

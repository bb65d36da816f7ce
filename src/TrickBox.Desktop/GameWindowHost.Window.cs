using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using TrickBox.Desktop.Window;

namespace TrickBox.Desktop;

/// <summary>The window's own behaviour: its size and place remembered, fullscreen, keys and the mouse fallback.</summary>
public sealed partial class GameWindowHost
{
    private void FitBackBuffer()
    {
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0 || _graphics.IsFullScreen)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != client.Width || pp.BackBufferHeight != client.Height)
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
        }

        _placementDirty = true;
    }

    /// <summary>
    /// In its first second the window is checked once it has been placed: when the window manager put its frame where
    /// the client area was asked for, the window moves back by the frame's size, once, so it opens exactly where it was
    /// left rather than a title bar lower on every launch.
    /// </summary>
    private void MendPlacement()
    {
        if (_positionAsked is not { } asked)
        {
            return;
        }

        var now = Window.Position;
        if (now != asked && WindowPlacement.FrameCompensation(asked.X, asked.Y, now.X, now.Y) is { } mended)
        {
            _world.Log.Info($"window placed at {now.X},{now.Y} for {asked.X},{asked.Y}; moved to {mended.X},{mended.Y}");
            Window.Position = new Point(mended.X, mended.Y);
            _positionAsked = null;
        }
        else if (_frames > 60)
        {
            _positionAsked = null;
        }
    }

    /// <summary>
    /// No frame is shown before the window has its final size (the window manager may first show it at another
    /// size for a moment), so the first picture is never a squeezed strip; after a second it draws whatever it has.
    /// </summary>
    protected override bool BeginDraw()
    {
        var client = Window.ClientBounds;
        if (!_firstFrameLogged && !_graphics.IsFullScreen && !_options.Bench && _options.Screenshot is null
            && (client.Width != _placement.Width || client.Height != _placement.Height)
            && Stopwatch.GetElapsedTime(_startedAt).TotalSeconds < 1.5)
        {
            return false;
        }

        return base.BeginDraw();
    }

    /// <summary>With vsync off, frames are paced at the world's target frame rate (which the game may change).</summary>
    private void ApplyFrameRate()
    {
        var rate = Math.Clamp(_world.TargetFrameRate, 10, 1000);
        if (rate != _frameRate)
        {
            _frameRate = rate;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
        }
    }

    /// <summary>A resize or move is stored at most once a second (every set is a disk write), and at exit.</summary>
    private void SavePlacementNowAndThen()
    {
        var now = _world.Clock.RealTime;
        if (Window.Position.X != _placement.X || Window.Position.Y != _placement.Y)
        {
            _placementDirty = true;
        }

        if (_placementDirty && now - _placementSavedAt >= 1.0)
        {
            _placementDirty = false;
            _placementSavedAt = now;
            RememberPlacement();
        }
    }

    private void RememberPlacement()
    {
        if (_graphics.IsFullScreen)
        {
            return;
        }

        var client = Window.ClientBounds;
        var placement = new WindowPlacement(client.Width, client.Height, Window.Position.X, Window.Position.Y);
        if (client.Width > 0 && client.Height > 0 && placement != _placement)
        {
            _placement = placement;
            _placement.Save(_world.Settings);
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var keyboard = Keyboard.GetState();
        var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        if (e.Key == Keys.F11 || (e.Key == Keys.Enter && alt))
        {
            if (!_fullscreenKeyHeld)
            {
                _fullscreenKeyHeld = true;
                ToggleFullscreen();
            }

            return;
        }

        _input.KeyPressed(e.Key, keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift));
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.F11 or Keys.Enter)
        {
            _fullscreenKeyHeld = false;
        }

        _input.KeyReleased(e.Key);
    }

    private void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen)
        {
            RememberPlacement();
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _placement.Width;
            _graphics.PreferredBackBufferHeight = _placement.Height;
        }

        _graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        _world.Log.Info($"{(_graphics.IsFullScreen ? "fullscreen" : "windowed")} at {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>The fallback when SDL's events cannot be watched: compare the mouse with the last frame.</summary>
    private void PollMouse()
    {
        var m = Mouse.GetState();
        _input.MouseMoved(m.X, m.Y);
        _input.MouseButton(1, m.LeftButton == ButtonState.Pressed, m.X, m.Y);
        _input.MouseButton(3, m.RightButton == ButtonState.Pressed, m.X, m.Y);
        var wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0)
        {
            _input.MouseWheel(wheel / 120f);
        }

        _lastMouse = m;
    }
}

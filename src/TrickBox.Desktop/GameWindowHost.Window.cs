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

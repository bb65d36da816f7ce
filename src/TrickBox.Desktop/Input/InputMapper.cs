using System.Numerics;
using Microsoft.Xna.Framework.Input;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Input;
using Key = TrickBox.Engine.Input.Key;

namespace TrickBox.Desktop.Input;

/// <summary>
/// Maps the mouse and keyboard onto the game's input: left button = the primary pointer, right button = the
/// secondary button, the wheel (and Ctrl+wheel, a touchpad pinch) and the +/- keys = pinch, Esc = back. Positions go
/// through the letterbox into game-view pixels. Events are queued into <see cref="InputState"/> as they happen,
/// so a press and release within one frame still reach the game as two frames.
/// </summary>
public sealed class InputMapper(InputState input, AppLifecycle lifecycle) : ISdlEventSink
{
    /// <summary>Pinch factor of one wheel notch or one key press.</summary>
    public const float PinchStep = 1.1f;

    private bool _primaryDown;
    private bool _secondaryDown;
    private Vector2 _lastPointer;

    /// <summary>Where the game view sits in the back buffer.</summary>
    public PixelRect View { get; set; } = new(0, 0, 1, 1);

    /// <summary>Back-buffer pixels per window coordinate unit (above 1 on high-DPI screens).</summary>
    public float PixelsPerWindowUnit { get; set; } = 1f;

    /// <summary>The last pointer position, in game-view pixels.</summary>
    public Vector2 PointerPosition => _lastPointer;

    /// <inheritdoc/>
    public void MouseButton(int button, bool down, int x, int y)
    {
        var p = ToView(x, y);
        if (button == 1)
        {
            if (down && !_primaryDown)
            {
                // A press on the side bars is not a touch of the game.
                if (!InsideView(p))
                {
                    return;
                }

                _primaryDown = true;
                input.InjectPointerDown(p);
            }
            else if (!down && _primaryDown)
            {
                _primaryDown = false;
                input.InjectPointerUp(p);
            }
        }
        else if (button == 3 && down != _secondaryDown)
        {
            _secondaryDown = down;
            if (down)
            {
                input.InjectSecondaryDown();
            }
            else
            {
                input.InjectSecondaryUp();
            }
        }
    }

    /// <inheritdoc/>
    public void MouseMoved(int x, int y)
    {
        var p = Letterbox.WindowToView(x, y, View, PixelsPerWindowUnit);
        if (p != _lastPointer)
        {
            _lastPointer = p;
            input.InjectPointerMove(p);
        }
    }

    /// <inheritdoc/>
    public void MouseWheel(float notches)
    {
        if (notches != 0f)
        {
            input.InjectPinch(MathF.Pow(PinchStep, notches), _lastPointer);
        }
    }

    /// <inheritdoc/>
    public void FocusChanged(bool focused)
    {
        if (!focused)
        {
            ReleaseAll();
        }

        lifecycle.FocusChanged(focused);
    }

    /// <inheritdoc/>
    public void MinimisedChanged(bool minimised) => lifecycle.MinimisedChanged(minimised);

    /// <summary>A key went down (auto-repeat included): Esc, +/-, Enter, Space and F1 reach the game.</summary>
    public void KeyPressed(Keys key)
    {
        switch (key)
        {
            case Keys.Escape:
                input.InjectKey(Key.Escape);
                break;
            case Keys.OemPlus or Keys.Add:
                input.InjectKey(Key.Plus);
                input.InjectPinch(PinchStep, _lastPointer);
                break;
            case Keys.OemMinus or Keys.Subtract:
                input.InjectKey(Key.Minus);
                input.InjectPinch(1f / PinchStep, _lastPointer);
                break;
            case Keys.Enter:
                input.InjectKey(Key.Enter);
                break;
            case Keys.Space:
                input.InjectKey(Key.Space);
                break;
            case Keys.F1:
                input.InjectKey(Key.F1);
                break;
        }
    }

    /// <summary>Releases a held press (the window lost focus mid-drag), so the game never sees a pointer stuck down.</summary>
    public void ReleaseAll()
    {
        if (_primaryDown)
        {
            _primaryDown = false;
            input.InjectPointerUp(_lastPointer);
        }

        if (_secondaryDown)
        {
            _secondaryDown = false;
            input.InjectSecondaryUp();
        }
    }

    private Vector2 ToView(int x, int y)
    {
        _lastPointer = Letterbox.WindowToView(x, y, View, PixelsPerWindowUnit);
        return _lastPointer;
    }

    private bool InsideView(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < View.Width && p.Y < View.Height;
}

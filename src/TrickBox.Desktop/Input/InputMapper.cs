using System.Numerics;
using Microsoft.Xna.Framework.Input;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Input;
using Key = TrickBox.Engine.Input.Key;

namespace TrickBox.Desktop.Input;

/// <summary>
/// Maps the mouse and keyboard onto the game's input: left button = the primary pointer, right button = the
/// secondary button, the wheel (and Ctrl+wheel, a touchpad pinch) and the +/- keys = pinch, Esc = back, and the keys of
/// keyboard play (the finger on the arrows/WASD and Space/Enter, Tab focus, N, H), each held until it goes up. Positions go
/// through the letterbox into game-view pixels. Events are queued into <see cref="InputState"/> as they happen,
/// so a press and release within one frame still reach the game as two frames.
/// </summary>
public sealed class InputMapper(InputState input, AppLifecycle lifecycle) : ISdlEventSink
{
    /// <summary>Pinch factor of one wheel notch or one key press.</summary>
    public const float PinchStep = InputState.PinchStep;

    private readonly HashSet<Key> _keysHeld = [];
    private bool _primaryDown;
    private bool _secondaryDown;
    private Vector2 _lastPointer;

    /// <summary>Where the game view sits in the back buffer.</summary>
    public PixelRect View { get; set; } = new(0, 0, 1, 1);

    /// <summary>Back-buffer pixels per window coordinate unit (above 1 on high-DPI screens).</summary>
    public float PixelsPerWindowUnit { get; set; } = 1f;

    /// <summary>The last pointer position, in game-view pixels.</summary>
    public Vector2 PointerPosition => _lastPointer;

    /// <summary>Mouse and key events received so far (a frame after any of them is drawn).</summary>
    public int Events { get; private set; }

    /// <inheritdoc/>
    public void MouseButton(int button, bool down, int x, int y)
    {
        Events++;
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
            Events++;
            _lastPointer = p;
            input.InjectPointerMove(p);
        }
    }

    /// <inheritdoc/>
    public void MouseWheel(float notches)
    {
        Events++;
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

    /// <summary>
    /// A key went down (auto-repeat included): Esc, +/-, Enter, Space, the arrows and WASD, Shift, Tab (Shift+Tab
    /// goes back), N, H and F1 reach the game, each as a held key.
    /// </summary>
    public void KeyPressed(Keys key, bool shift = false)
    {
        Events++;
        if (Map(key, shift) is { } k)
        {
            _keysHeld.Add(k);
            input.InjectKeyDown(k);
        }
    }

    /// <summary>A key went up.</summary>
    public void KeyReleased(Keys key)
    {
        Events++;
        if (Map(key, false) is { } k)
        {
            Release(k);
        }

        if (key == Keys.Tab)
        {
            Release(Key.BackTab);
        }
    }

    private static Key? Map(Keys key, bool shift) => key switch
    {
        Keys.Escape => Key.Escape,
        Keys.OemPlus or Keys.Add => Key.Plus,
        Keys.OemMinus or Keys.Subtract => Key.Minus,
        Keys.Enter => Key.Enter,
        Keys.Space => Key.Space,
        Keys.F1 => Key.F1,
        Keys.Up or Keys.W => Key.Up,
        Keys.Down or Keys.S => Key.Down,
        Keys.Left or Keys.A => Key.Left,
        Keys.Right or Keys.D => Key.Right,
        Keys.LeftShift or Keys.RightShift => Key.Shift,
        Keys.Tab => shift ? Key.BackTab : Key.Tab,
        Keys.N => Key.N,
        Keys.H => Key.H,
        _ => null,
    };

    /// <summary>
    /// Releases a held press and held keys (the window lost focus mid-drag), so the game never sees a pointer or a key
    /// stuck down.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (var k in _keysHeld)
        {
            input.InjectKeyUp(k);
        }

        _keysHeld.Clear();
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

    private void Release(Key key)
    {
        if (_keysHeld.Remove(key))
        {
            input.InjectKeyUp(key);
        }
    }

    private Vector2 ToView(int x, int y)
    {
        _lastPointer = Letterbox.WindowToView(x, y, View, PixelsPerWindowUnit);
        return _lastPointer;
    }

    private bool InsideView(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < View.Width && p.Y < View.Height;
}

using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.UI.Keys;

namespace TrickBox.AutoPlay;

/// <summary>
/// The bot's hands on the keyboard: it plays as a player without a mouse does, through key events only. The arrows
/// steer the game's finger to each point of the bot's script (Shift while far off), Space holds it down, + spreads,
/// and Tab walks the focus ring to a button that Enter then presses. A task takes the frames it needs; the script
/// waits meanwhile.
/// </summary>
internal sealed class KeyboardHands(World world)
{
    /// <summary>Screen pixels within which the finger has arrived.</summary>
    public const float Arrived = 6f;

    private const float FarOff = 240f;
    private const int MaxTabs = 200;

    private readonly HashSet<Key> _held = [];
    private Vector2 _goal;
    private Vector2 _from;
    private Action? _then;
    private bool _steering;
    private Button? _button;
    private int _tabs;
    private bool _enterDown;

    /// <summary>True while a task takes frames.</summary>
    public bool IsBusy => _steering || _button is not null || _enterDown;

    /// <summary>Why the last task could not be done, or null.</summary>
    public string? Problem { get; private set; }

    private static KeyboardPlay? Play(World w) => w.FindBehaviour<KeyboardPlay>();

    /// <summary>Steers the finger to a screen point, then does <paramref name="then"/>.</summary>
    public void SteerTo(Vector2 screen, Action? then = null)
    {
        _goal = screen;
        _from = Play(world) is { Finger: { IsShown: true } f } ? f.Position : world.Input.PointerPosition;
        _then = then;
        _steering = true;
    }

    /// <summary>Puts the finger down (Space held).</summary>
    public void FingerDown() => Hold(Key.Space, true);

    /// <summary>Lifts the finger.</summary>
    public void FingerUp() => Hold(Key.Space, false);

    /// <summary>One press of + (one pinch step).</summary>
    public void Spread() => world.Input.InjectKey(Key.Plus);

    /// <summary>Tabs the focus ring to a button, then presses it with Enter.</summary>
    public void Press(Button button)
    {
        _button = button;
        _tabs = 0;
    }

    /// <summary>One frame of the task under way.</summary>
    public void Drive()
    {
        if (_enterDown)
        {
            _enterDown = false;
            Hold(Key.Enter, false);
            return;
        }

        if (_button is not null)
        {
            DriveFocus();
            return;
        }

        if (_steering)
        {
            DriveFinger();
        }
    }

    private void DriveFinger()
    {
        if (Play(world) is not { } play)
        {
            Give("the scene has no keyboard play");
            return;
        }

        var finger = play.Finger;
        var d = _goal - finger.Position;
        if (finger.IsShown && MathF.Abs(d.X) <= Arrived && MathF.Abs(d.Y) <= Arrived)
        {
            SetDirection(0, 0, false);
            _steering = false;
            var then = _then;
            _then = null;
            then?.Invoke();
            return;
        }

        // Aim a little ahead along the line from where the move began, so a held finger keeps close to the line the
        // script draws (the keys only go in eight directions).
        var seg = _goal - _from;
        var aim = _goal;
        if (seg.LengthSquared() > 1f)
        {
            var len = seg.Length();
            var t = Math.Clamp(Vector2.Dot(finger.Position - _from, seg) / (len * len), 0f, 1f);
            aim = _from + (seg * MathF.Min(1f, t + (20f / len)));
        }

        var a = aim - finger.Position;
        var x = MathF.Abs(a.X) > Arrived / 2 ? MathF.Sign(a.X) : MathF.Abs(d.X) > Arrived ? MathF.Sign(d.X) : 0;
        var y = MathF.Abs(a.Y) > Arrived / 2 ? MathF.Sign(a.Y) : MathF.Abs(d.Y) > Arrived ? MathF.Sign(d.Y) : 0;
        if (!finger.IsShown)
        {
            // A first arrow press brings the finger up where the pointer is.
            x = x == 0 ? 1 : x;
        }

        SetDirection(x, y, !finger.IsDown && d.Length() > FarOff);
    }

    private void DriveFocus()
    {
        var play = Play(world);
        if (play?.Focus.Focused == _button)
        {
            _button = null;
            Hold(Key.Enter, true);
            _enterDown = true;
            return;
        }

        if (++_tabs > MaxTabs || _button is not { CanBePressed: true })
        {
            _button = null;
            Give("Tab never reached the button to press");
            return;
        }

        world.Input.InjectKey(Key.Tab);
    }

    private void SetDirection(int x, int y, bool fast)
    {
        Hold(Key.Right, x > 0);
        Hold(Key.Left, x < 0);
        Hold(Key.Down, y > 0);
        Hold(Key.Up, y < 0);
        Hold(Key.Shift, fast);
    }

    private void Hold(Key key, bool down)
    {
        if (down && _held.Add(key))
        {
            world.Input.InjectKeyDown(key);
        }
        else if (!down && _held.Remove(key))
        {
            world.Input.InjectKeyUp(key);
        }
    }

    private void Give(string problem)
    {
        Problem = problem;
        _steering = false;
        _then = null;
    }
}

using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;

namespace TrickBox.UI.Keys;

/// <summary>
/// The finger of a player without a mouse: the arrow keys, WASD or a gamepad's left stick move it over the game view,
/// and it presses like a finger through the same pointer input the mouse uses, so every mechanic and button takes it.
/// It starts slow for fine aiming and speeds up while a direction is held; Shift (or the stick pushed far) is fast.
/// It steps aside as soon as the mouse moves.
/// </summary>
public sealed class VirtualFinger
{
    /// <summary>Speed of a held direction, in view heights per second, once it has ramped up.</summary>
    public const float Speed = 0.5f;

    /// <summary>Speed with Shift held or the stick pushed far, in view heights per second.</summary>
    public const float FastSpeed = 1.2f;

    /// <summary>The share of <see cref="Speed"/> a direction starts at; it ramps up to all of it in <see cref="RampSeconds"/>.</summary>
    public const float StartShare = 0.35f;

    /// <summary>Seconds for a held direction to reach full speed.</summary>
    public const float RampSeconds = 0.5f;

    private Vector2 _injected = new(float.NaN);
    private Vector2 _direction;
    private float _heldFor;

    /// <summary>Where the finger is, in screen pixels of the game view.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while the finger is in use (shown): since a key moved or pressed it, until the mouse moves.</summary>
    public bool IsShown { get; private set; }

    /// <summary>True while the finger is pressed down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Moves the finger by this frame's keys and stick; true when it moved.</summary>
    public bool Update(World world, float dt)
    {
        var input = world.Input;
        if (IsShown && !IsDown && !float.IsNaN(_injected.X) && input.PointerPosition != _injected)
        {
            // The mouse has moved since the finger last did: the mouse is in charge.
            IsShown = false;
        }

        var keys = new Vector2(Axis(input, Key.Right, Key.Left), Axis(input, Key.Down, Key.Up));
        var stick = new Vector2(input.Stick.X, -input.Stick.Y);
        var dir = keys != Vector2.Zero ? Vector2.Normalize(keys) : stick.Length() > 0.2f ? stick : Vector2.Zero;
        if (dir == Vector2.Zero)
        {
            _heldFor = 0f;
            _direction = Vector2.Zero;
            return false;
        }

        if (Vector2.Dot(Sign(dir), Sign(_direction)) < Sign(dir).LengthSquared())
        {
            // A new direction starts slow again, so a few taps aim finely.
            _heldFor = 0f;
        }

        _direction = dir;
        Show(world);
        var fast = input.KeyHeld(Key.Shift) || (keys == Vector2.Zero && stick.Length() > 0.9f);
        var share = MathF.Min(1f, StartShare + ((1f - StartShare) * _heldFor / RampSeconds));
        var speed = fast ? FastSpeed : Speed * share;
        var reach = keys != Vector2.Zero ? 1f : MathF.Min(1f, stick.Length());
        _heldFor += dt;
        var screen = world.Screen;
        var step = (keys != Vector2.Zero ? dir : Vector2.Normalize(dir)) * (speed * reach * screen.Height * dt);
        Position = Vector2.Clamp(Position + step, Vector2.Zero, new Vector2(screen.Width - 1, screen.Height - 1));
        Inject(input, InputKindOf.Move);
        return true;
    }

    /// <summary>Puts the finger down where it is.</summary>
    public void Press(World world)
    {
        if (IsDown)
        {
            return;
        }

        Show(world);
        IsDown = true;
        Inject(world.Input, InputKindOf.Down);
    }

    /// <summary>Lifts the finger.</summary>
    public void Lift(World world)
    {
        if (!IsDown)
        {
            return;
        }

        IsDown = false;
        Inject(world.Input, InputKindOf.Up);
    }

    /// <summary>Hides the finger (the mouse or a button press took over); a press under way is lifted first.</summary>
    public void Hide(World world)
    {
        Lift(world);
        IsShown = false;
    }

    private static float Axis(InputState input, Key plus, Key minus) =>
        (input.KeyHeld(plus) || input.KeyWentDown(plus) ? 1f : 0f) - (input.KeyHeld(minus) || input.KeyWentDown(minus) ? 1f : 0f);

    private static Vector2 Sign(Vector2 v) => new(MathF.Sign(v.X), MathF.Sign(v.Y));

    private void Show(World world)
    {
        if (!IsShown)
        {
            // The finger appears where the pointer last was, so switching from the mouse does not jump; before any
            // pointer input it starts in the middle of the view.
            IsShown = true;
            var p = world.Input.PointerPosition;
            Position = p == Vector2.Zero ? new Vector2(world.Screen.Width, world.Screen.Height) * 0.5f : p;
        }
    }

    private void Inject(InputState input, InputKindOf kind)
    {
        switch (kind)
        {
            case InputKindOf.Down:
                input.InjectPointerDown(Position);
                break;
            case InputKindOf.Up:
                input.InjectPointerUp(Position);
                break;
            default:
                input.InjectPointerMove(Position);
                break;
        }

        _injected = Position;
    }

    private enum InputKindOf
    {
        Move,
        Down,
        Up,
    }
}

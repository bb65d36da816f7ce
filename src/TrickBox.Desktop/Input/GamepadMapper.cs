using Microsoft.Xna.Framework.Input;
using TrickBox.Engine.Input;
using PlayerIndex = Microsoft.Xna.Framework.PlayerIndex;
using Vector2 = System.Numerics.Vector2;

namespace TrickBox.Desktop.Input;

/// <summary>
/// Maps the first gamepad onto the game's input, polled once a frame: the left stick moves the keyboard finger, A is
/// Enter (the finger down, or the focused button), B is Esc, the d-pad moves the focus ring (down/right forward,
/// up/left back), and the right and left triggers spread and pinch, harder pressed faster.
/// </summary>
public sealed class GamepadMapper(InputState input)
{
    /// <summary>Wheel notches per second of a trigger pressed all the way.</summary>
    public const float NotchesPerSecond = 8f;

    private const float TriggerDeadZone = 0.1f;

    private GamePadState _last;
    private Vector2 _lastStick;
    private bool _lastTriggers;

    /// <summary>Reads the gamepad and queues what changed; does nothing while none is connected.</summary>
    public void Poll(float dt)
    {
        var state = GamePad.GetState(PlayerIndex.One);
        if (!state.IsConnected && !_last.IsConnected)
        {
            return;
        }

        Map(state, dt);
        _last = state;
    }

    /// <summary>Queues the input of one gamepad state, against the last one (for the tests, and for <see cref="Poll"/>).</summary>
    public void Map(GamePadState state, float dt)
    {
        Edge(state, Buttons.A, Key.Enter);
        Edge(state, Buttons.B, Key.Escape);
        Edge(state, Buttons.DPadDown, Key.Tab);
        Edge(state, Buttons.DPadRight, Key.Tab);
        Edge(state, Buttons.DPadUp, Key.BackTab);
        Edge(state, Buttons.DPadLeft, Key.BackTab);

        var stick = state.IsConnected ? new Vector2(state.ThumbSticks.Left.X, state.ThumbSticks.Left.Y) : Vector2.Zero;
        var spread = state.IsConnected ? state.Triggers.Right : 0f;
        var pinch = state.IsConnected ? state.Triggers.Left : 0f;
        var amount = (spread > TriggerDeadZone ? spread : 0f) - (pinch > TriggerDeadZone ? pinch : 0f);
        var triggers = spread > TriggerDeadZone || pinch > TriggerDeadZone;
        if (amount != 0f && dt > 0f)
        {
            input.InjectPinch(MathF.Pow(InputState.PinchStep, amount * NotchesPerSecond * dt), input.PointerPosition);
        }

        if (stick != _lastStick || triggers != _lastTriggers)
        {
            _lastStick = stick;
            _lastTriggers = triggers;
            input.InjectGamepad(stick, triggers);
        }

        _last = state;
    }

    private void Edge(GamePadState state, Buttons button, Key key)
    {
        var down = state.IsConnected && state.IsButtonDown(button);
        var was = _last.IsConnected && _last.IsButtonDown(button);
        if (down && !was)
        {
            input.InjectKeyDown(key);
        }
        else if (!down && was)
        {
            input.InjectKeyUp(key);
        }
    }
}

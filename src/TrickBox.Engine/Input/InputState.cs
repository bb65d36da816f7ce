using System.Collections.Concurrent;
using System.Numerics;

namespace TrickBox.Engine.Input;

/// <summary>
/// This frame's input. Hosts (and tests) queue events from any thread; at the start of each frame the queue becomes
/// the frame's state. At most one press transition applies per frame, so a press and release that arrive together
/// are seen as a press in one frame and a release in the next, never lost.
/// Positions are screen pixels of the game view, origin at the top left, y down.
/// A press that the UI takes (it started over a widget) is hidden from the level: <see cref="PointerWentDown"/>,
/// <see cref="PointerHeld"/> and <see cref="PointerWentUp"/> stay false for it; the raw values still show it.
/// While <see cref="IsGameInputHeld"/> (a panel or a full-screen ad is up) the pointer, the pinch and the secondary
/// button read as idle to the game; the UI reads the raw values and keeps working.
/// </summary>
public sealed class InputState
{
    private readonly ConcurrentQueue<InputEvent> _queue = new();
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysUp = [];
    private bool _secondaryWentDown;
    private bool _secondaryHeld;
    private bool _secondaryWentUp;
    private long _frame;
    private InputEvent? _carried;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer went down this frame (raw, UI or not).</summary>
    public bool RawPointerWentDown { get; private set; }

    /// <summary>The primary pointer is down (raw).</summary>
    public bool RawPointerHeld { get; private set; }

    /// <summary>The primary pointer went up this frame (raw).</summary>
    public bool RawPointerWentUp { get; private set; }

    /// <summary>True while the current press belongs to the UI.</summary>
    public bool PointerCapturedByUi { get; set; }

    /// <summary>
    /// Asked whenever the game reads its input: true while something modal is up (a panel, a full-screen ad), so no
    /// pointer, pinch or secondary-button input reaches the level behind it. Null: never held.
    /// </summary>
    public Func<bool>? HoldGameInput { get; set; }

    /// <summary>True while the game's input is held back (see <see cref="HoldGameInput"/>).</summary>
    public bool IsGameInputHeld => HoldGameInput is { } hold && hold();

    /// <summary>The primary pointer went down this frame, outside the UI.</summary>
    public bool PointerWentDown => RawPointerWentDown && !PointerCapturedByUi && !IsGameInputHeld;

    /// <summary>The primary pointer is down, in a press that the UI did not take.</summary>
    public bool PointerHeld => RawPointerHeld && !PointerCapturedByUi && !IsGameInputHeld;

    /// <summary>The primary pointer went up this frame, ending a press that the UI did not take.</summary>
    public bool PointerWentUp => RawPointerWentUp && !PointerCapturedByUi && !IsGameInputHeld;

    /// <summary>The secondary button went down this frame.</summary>
    public bool SecondaryWentDown => _secondaryWentDown && !IsGameInputHeld;

    /// <summary>The secondary button is down.</summary>
    public bool SecondaryHeld => _secondaryHeld && !IsGameInputHeld;

    /// <summary>The secondary button went up this frame.</summary>
    public bool SecondaryWentUp => _secondaryWentUp && !IsGameInputHeld;

    /// <summary>The pinch factor of this frame (1 = no pinch; above 1 spreads, below 1 pinches in), raw.</summary>
    public float PinchFactor { get; private set; } = 1f;

    /// <summary>True when a pinch step arrived this frame, raw: the UI's scroll views read it.</summary>
    public bool RawPinchThisFrame { get; private set; }

    /// <summary>True when a pinch step arrived this frame for the game.</summary>
    public bool PinchThisFrame => RawPinchThisFrame && !IsGameInputHeld;

    /// <summary>Where the pinch is centred, in screen pixels (the pointer position for wheel and keys).</summary>
    public Vector2 PinchCentre { get; private set; }

    /// <summary>True when a key went down this frame.</summary>
    public bool KeyWentDown(Key key) => _keysDown.Contains(key);

    /// <summary>True when a key went up this frame.</summary>
    public bool KeyWentUp(Key key) => _keysUp.Contains(key);

    /// <summary>
    /// Raised for every event as it becomes part of a frame's input, with that frame's number: what the game
    /// receives, in order (for recording a session).
    /// </summary>
    public event Action<InputRecord>? Applied;

    /// <summary>Queues a press of the primary pointer.</summary>
    public void InjectPointerDown(Vector2 position) => _queue.Enqueue(new InputEvent(InputKind.PointerDown, position, 1f, default));

    /// <summary>Queues a move of the pointer.</summary>
    public void InjectPointerMove(Vector2 position) => _queue.Enqueue(new InputEvent(InputKind.PointerMove, position, 1f, default));

    /// <summary>Queues a release of the primary pointer.</summary>
    public void InjectPointerUp(Vector2 position) => _queue.Enqueue(new InputEvent(InputKind.PointerUp, position, 1f, default));

    /// <summary>Queues a press of the secondary button.</summary>
    public void InjectSecondaryDown() => _queue.Enqueue(new InputEvent(InputKind.SecondaryDown, default, 1f, default));

    /// <summary>Queues a release of the secondary button.</summary>
    public void InjectSecondaryUp() => _queue.Enqueue(new InputEvent(InputKind.SecondaryUp, default, 1f, default));

    /// <summary>Queues a pinch step by a factor, centred at a screen point.</summary>
    public void InjectPinch(float factor, Vector2 centre) => _queue.Enqueue(new InputEvent(InputKind.Pinch, centre, factor, default));

    /// <summary>Queues a key press.</summary>
    public void InjectKey(Key key) => _queue.Enqueue(new InputEvent(InputKind.Key, default, 1f, key));

    /// <summary>Queues a key release.</summary>
    public void InjectKeyUp(Key key) => _queue.Enqueue(new InputEvent(InputKind.KeyUp, default, 1f, key));

    /// <summary>Queues a recorded event again, as it was first received.</summary>
    public void Inject(InputRecord record)
    {
        var kind = record.Kind switch
        {
            InputRecordKind.Down => InputKind.PointerDown,
            InputRecordKind.Move => InputKind.PointerMove,
            InputRecordKind.Up => InputKind.PointerUp,
            InputRecordKind.Wheel => InputKind.Pinch,
            InputRecordKind.KeyDown => InputKind.Key,
            InputRecordKind.KeyUp => InputKind.KeyUp,
            InputRecordKind.SecondaryDown => InputKind.SecondaryDown,
            _ => InputKind.SecondaryUp,
        };
        _queue.Enqueue(new InputEvent(kind, record.Position, record.Kind == InputRecordKind.Wheel ? record.Delta : 1f, record.Key));
    }

    /// <summary>Turns the queued events into this frame's state.</summary>
    public void BeginFrame(long frame)
    {
        if (RawPointerWentUp)
        {
            PointerCapturedByUi = false;
        }

        _frame = frame;
        RawPointerWentDown = RawPointerWentUp = false;
        _secondaryWentDown = _secondaryWentUp = false;
        PinchFactor = 1f;
        RawPinchThisFrame = false;
        _keysDown.Clear();
        _keysUp.Clear();

        var pointerChanged = false;
        var secondaryChanged = false;
        while (true)
        {
            InputEvent e;
            if (_carried is { } c)
            {
                e = c;
                _carried = null;
            }
            else if (!_queue.TryDequeue(out e))
            {
                break;
            }

            switch (e.Kind)
            {
                case InputKind.PointerDown or InputKind.PointerUp when pointerChanged:
                case InputKind.SecondaryDown or InputKind.SecondaryUp when secondaryChanged:
                    _carried = e;
                    return;
                case InputKind.PointerDown or InputKind.PointerUp:
                    pointerChanged |= Apply(e);
                    break;
                case InputKind.SecondaryDown or InputKind.SecondaryUp:
                    secondaryChanged |= Apply(e);
                    break;
                default:
                    Apply(e);
                    break;
            }
        }
    }

    /// <summary>Makes one event part of this frame; true when it changed a button's state.</summary>
    private bool Apply(InputEvent e)
    {
        var changed = false;
        InputRecordKind? kind = null;
        switch (e.Kind)
        {
            case InputKind.PointerDown:
                PointerPosition = e.Position;
                kind = InputRecordKind.Down;
                if (!RawPointerHeld)
                {
                    RawPointerHeld = true;
                    RawPointerWentDown = true;
                    changed = true;
                }

                break;
            case InputKind.PointerUp:
                PointerPosition = e.Position;
                kind = InputRecordKind.Up;
                if (RawPointerHeld)
                {
                    RawPointerHeld = false;
                    RawPointerWentUp = true;
                    changed = true;
                }

                break;
            case InputKind.PointerMove:
                PointerPosition = e.Position;
                kind = InputRecordKind.Move;
                break;
            case InputKind.SecondaryDown:
                _secondaryHeld = _secondaryWentDown = changed = true;
                kind = InputRecordKind.SecondaryDown;
                break;
            case InputKind.SecondaryUp:
                _secondaryHeld = false;
                _secondaryWentUp = changed = true;
                kind = InputRecordKind.SecondaryUp;
                break;
            case InputKind.Pinch:
                PinchFactor *= e.Factor;
                PinchCentre = e.Position;
                RawPinchThisFrame = true;
                kind = InputRecordKind.Wheel;
                break;
            case InputKind.Key:
                _keysDown.Add(e.Key);
                kind = InputRecordKind.KeyDown;
                break;
            case InputKind.KeyUp:
                _keysUp.Add(e.Key);
                kind = InputRecordKind.KeyUp;
                break;
        }

        if (kind is { } k && Applied is { } applied)
        {
            applied(new InputRecord(_frame, k, e.Position, e.Factor, e.Key));
        }

        return changed;
    }

    private enum InputKind
    {
        PointerDown,
        PointerMove,
        PointerUp,
        SecondaryDown,
        SecondaryUp,
        Pinch,
        Key,
        KeyUp,
    }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Factor, Key Key);
}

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
/// While <see cref="IsGameInputHeld"/> (a panel or a full-screen ad is up) the pointer, the pinch, the stick and the
/// secondary button read as idle to the game; the UI reads the raw values and keeps working.
/// </summary>
public sealed class InputState
{
    private readonly ConcurrentQueue<InputEvent> _queue = new();
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysHeld = [];
    private InputEvent? _carried;
    private bool _secondaryWentDown;
    private bool _secondaryHeld;
    private bool _secondaryWentUp;
    private Vector2 _stick;
    private bool _triggerPinchHeld;
    private long _frame;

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
    /// pointer, pinch, stick or secondary-button input reaches the level behind it. Null: never held.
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

    /// <summary>The pinch factor of one wheel notch, one +/- key press or one key auto-repeat.</summary>
    public const float PinchStep = 1.1f;

    /// <summary>The left stick of a gamepad, each axis -1 to 1 (y up); zero without one.</summary>
    public Vector2 Stick => IsGameInputHeld ? Vector2.Zero : _stick;

    /// <summary>True while a gamepad trigger spreads or pinches: the pinch goes on as long as it is held.</summary>
    public bool TriggerPinchHeld => _triggerPinchHeld && !IsGameInputHeld;

    /// <summary>True while a key or a trigger that pinches is held, so a pause in its steps never ends the pinch.</summary>
    public bool PinchHeld => !IsGameInputHeld && (_triggerPinchHeld || _keysHeld.Contains(Key.Plus) || _keysHeld.Contains(Key.Minus));

    /// <summary>True when a key went down this frame (a key press, or its auto-repeat).</summary>
    public bool KeyWentDown(Key key) => _keysDown.Contains(key);

    /// <summary>True while a key is held (between its down and up events).</summary>
    public bool KeyHeld(Key key) => _keysHeld.Contains(key);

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

    /// <summary>Queues a key press that is not held (down and up at once).</summary>
    public void InjectKey(Key key) => _queue.Enqueue(new InputEvent(InputKind.Key, default, 1f, key));

    /// <summary>Queues a key going down; a second down while it is held is an auto-repeat.</summary>
    public void InjectKeyDown(Key key) => _queue.Enqueue(new InputEvent(InputKind.KeyDown, default, 1f, key));

    /// <summary>Queues a key going up.</summary>
    public void InjectKeyUp(Key key) => _queue.Enqueue(new InputEvent(InputKind.KeyUp, default, 1f, key));

    /// <summary>Sets the gamepad's left stick and whether a trigger pinches, as of the host's last poll.</summary>
    public void InjectGamepad(Vector2 stick, bool triggerPinchHeld) =>
        _queue.Enqueue(new InputEvent(InputKind.Gamepad, stick, triggerPinchHeld ? 1f : 0f, default));

    /// <summary>Queues a recorded event again, as it was first received.</summary>
    public void Inject(InputRecord record)
    {
        var kind = record.Kind switch
        {
            InputRecordKind.Down => InputKind.PointerDown,
            InputRecordKind.Move => InputKind.PointerMove,
            InputRecordKind.Up => InputKind.PointerUp,
            InputRecordKind.Wheel => InputKind.Pinch,
            InputRecordKind.KeyDown => InputKind.KeyDown,
            InputRecordKind.KeyUp => InputKind.KeyUp,
            InputRecordKind.SecondaryDown => InputKind.SecondaryDown,
            InputRecordKind.SecondaryUp => InputKind.SecondaryUp,
            _ => InputKind.Gamepad,
        };
        _queue.Enqueue(new InputEvent(kind, record.Position, record.Delta, record.Key));
    }

    /// <summary>Turns the queued events into this frame's state.</summary>
    public void BeginFrame()
    {
        if (RawPointerWentUp)
        {
            PointerCapturedByUi = false;
        }

        _frame++;
        RawPointerWentDown = RawPointerWentUp = false;
        _secondaryWentDown = _secondaryWentUp = false;
        PinchFactor = 1f;
        RawPinchThisFrame = false;
        _keysDown.Clear();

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

    /// <summary>Makes one event part of this frame and reports it; true when it changed a button's state.</summary>
    private bool Apply(InputEvent e)
    {
        var changed = false;
        switch (e.Kind)
        {
            case InputKind.PointerDown:
                PointerPosition = e.Position;
                Report(InputRecordKind.Down, e);
                if (!RawPointerHeld)
                {
                    RawPointerHeld = true;
                    RawPointerWentDown = true;
                    changed = true;
                }

                break;
            case InputKind.PointerUp:
                PointerPosition = e.Position;
                Report(InputRecordKind.Up, e);
                if (RawPointerHeld)
                {
                    RawPointerHeld = false;
                    RawPointerWentUp = true;
                    changed = true;
                }

                break;
            case InputKind.PointerMove:
                PointerPosition = e.Position;
                Report(InputRecordKind.Move, e);
                break;
            case InputKind.SecondaryDown:
                _secondaryHeld = _secondaryWentDown = changed = true;
                Report(InputRecordKind.SecondaryDown, e);
                break;
            case InputKind.SecondaryUp:
                _secondaryHeld = false;
                _secondaryWentUp = changed = true;
                Report(InputRecordKind.SecondaryUp, e);
                break;
            case InputKind.Pinch:
                PinchFactor *= e.Factor;
                PinchCentre = e.Position;
                RawPinchThisFrame = true;
                Report(InputRecordKind.Wheel, e);
                break;
            case InputKind.Key:
                // A press that is not held is a down and an up at once.
                PressKey(e.Key);
                Report(InputRecordKind.KeyDown, e);
                Report(InputRecordKind.KeyUp, e);
                break;
            case InputKind.KeyDown:
                _keysHeld.Add(e.Key);
                PressKey(e.Key);
                Report(InputRecordKind.KeyDown, e);
                break;
            case InputKind.KeyUp:
                _keysHeld.Remove(e.Key);
                Report(InputRecordKind.KeyUp, e);
                break;
            case InputKind.Gamepad:
                _stick = e.Position;
                _triggerPinchHeld = e.Factor > 0f;
                Report(InputRecordKind.Gamepad, e);
                break;
        }

        return changed;
    }

    private void Report(InputRecordKind kind, InputEvent e)
    {
        if (Applied is { } applied)
        {
            applied(new InputRecord(_frame, kind, e.Position, e.Factor, e.Key));
        }
    }

    /// <summary>Every press of + or - (auto-repeat included) is one pinch step, centred on the pointer.</summary>
    private void PressKey(Key key)
    {
        _keysDown.Add(key);
        if (key is Key.Plus or Key.Minus)
        {
            PinchFactor *= key == Key.Plus ? PinchStep : 1f / PinchStep;
            PinchCentre = PointerPosition;
            RawPinchThisFrame = true;
        }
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
        KeyDown,
        KeyUp,
        Gamepad,
    }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Factor, Key Key);
}

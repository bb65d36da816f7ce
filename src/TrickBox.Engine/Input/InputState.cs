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
/// </summary>
public sealed class InputState
{
    private readonly ConcurrentQueue<InputEvent> _queue = new();
    private readonly HashSet<Key> _keysDown = [];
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

    /// <summary>The primary pointer went down this frame, outside the UI.</summary>
    public bool PointerWentDown => RawPointerWentDown && !PointerCapturedByUi;

    /// <summary>The primary pointer is down, in a press that the UI did not take.</summary>
    public bool PointerHeld => RawPointerHeld && !PointerCapturedByUi;

    /// <summary>The primary pointer went up this frame, ending a press that the UI did not take.</summary>
    public bool PointerWentUp => RawPointerWentUp && !PointerCapturedByUi;

    /// <summary>The secondary button went down this frame.</summary>
    public bool SecondaryWentDown { get; private set; }

    /// <summary>The secondary button is down.</summary>
    public bool SecondaryHeld { get; private set; }

    /// <summary>The secondary button went up this frame.</summary>
    public bool SecondaryWentUp { get; private set; }

    /// <summary>The pinch factor of this frame (1 = no pinch; above 1 spreads, below 1 pinches in).</summary>
    public float PinchFactor { get; private set; } = 1f;

    /// <summary>True when a pinch step arrived this frame.</summary>
    public bool PinchThisFrame { get; private set; }

    /// <summary>Where the pinch is centred, in screen pixels (the pointer position for wheel and keys).</summary>
    public Vector2 PinchCentre { get; private set; }

    /// <summary>True when a key went down this frame.</summary>
    public bool KeyWentDown(Key key) => _keysDown.Contains(key);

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

    /// <summary>Turns the queued events into this frame's state.</summary>
    public void BeginFrame()
    {
        if (RawPointerWentUp)
        {
            PointerCapturedByUi = false;
        }

        RawPointerWentDown = RawPointerWentUp = false;
        SecondaryWentDown = SecondaryWentUp = false;
        PinchFactor = 1f;
        PinchThisFrame = false;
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
                case InputKind.PointerDown:
                    PointerPosition = e.Position;
                    if (!RawPointerHeld)
                    {
                        RawPointerHeld = true;
                        RawPointerWentDown = true;
                        pointerChanged = true;
                    }

                    break;
                case InputKind.PointerUp:
                    PointerPosition = e.Position;
                    if (RawPointerHeld)
                    {
                        RawPointerHeld = false;
                        RawPointerWentUp = true;
                        pointerChanged = true;
                    }

                    break;
                case InputKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputKind.SecondaryDown:
                    SecondaryHeld = SecondaryWentDown = secondaryChanged = true;
                    break;
                case InputKind.SecondaryUp:
                    SecondaryHeld = false;
                    SecondaryWentUp = secondaryChanged = true;
                    break;
                case InputKind.Pinch:
                    PinchFactor *= e.Factor;
                    PinchCentre = e.Position;
                    PinchThisFrame = true;
                    break;
                case InputKind.Key:
                    _keysDown.Add(e.Key);
                    break;
            }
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
    }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Factor, Key Key);
}

using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Input;

/// <summary>
/// Scales <see cref="Target"/> with the pinch while its object is active: each frame's <see cref="InputState.PinchFactor"/>
/// multiplies the target's local scale, keeping its proportions, with the width scale held between
/// <see cref="MinScale"/> and <see cref="MaxScale"/>. Wheel flicks, key presses and triggers with breaks between them
/// are one pinch: it ends only when no pinch input has come for <see cref="EndDelay"/> seconds of real time and no
/// pinch key or trigger is held; then <see cref="OnPinchEnd"/> and <see cref="PinchEnded"/> fire once. Input that
/// <see cref="Accepts"/> refuses (the pointer is somewhere else) neither scales nor keeps a pinch going.
/// Several gestures on one target act as one (the first made does the work), so a pinch is never applied twice.
/// </summary>
public sealed class PinchGesture : Behaviour
{
    /// <summary>
    /// Seconds without pinch input after which a pinch has ended: longer than the pause between slow wheel notches
    /// (about a second), so only a pause a player makes on purpose ends it.
    /// </summary>
    public const float EndDelay = 1.5f;

    private bool _pinching;
    private double _lastPinchTime;

    /// <summary>The transform scaled; null scales this object's own.</summary>
    public Transform? Target { get; set; }

    /// <summary>The smallest width scale a pinch makes.</summary>
    public float MinScale { get; set; } = 0.1f;

    /// <summary>The largest width scale a pinch makes.</summary>
    public float MaxScale { get; set; } = 10f;

    /// <summary>
    /// How strongly one step scales: each frame's pinch factor is raised to this power, so a level whose target is far
    /// off can be reached in a few wheel notches.
    /// </summary>
    public float Sensitivity { get; set; } = 1f;

    /// <summary>
    /// Asked with the pinch's centre (screen pixels: the pointer, or the keyboard hand) for each pinch input; false
    /// drops the input. Null takes every one.
    /// </summary>
    public Func<Vector2, bool>? Accepts { get; set; }

    /// <summary>Calls made from the template when a pinch ends.</summary>
    public CallbackList OnPinchEnd { get; set; } = new();

    /// <summary>True from a pinch's first input until it ends.</summary>
    public bool IsPinching => _pinching;

    /// <summary>Raised when a pinch ends.</summary>
    public event Action? PinchEnded;

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        var target = Target ?? Transform;
        if (!LeadsFor(target))
        {
            return;
        }

        var input = World.Input;
        var now = Time.RealTime;
        if (input.PinchThisFrame && Takes(input.PinchCentre))
        {
            Apply(target, MathF.Pow(input.PinchFactor, Sensitivity));
            _pinching = true;
            _lastPinchTime = now;
            return;
        }

        if (_pinching && input.PinchHeld && Takes(input.PointerPosition))
        {
            _lastPinchTime = now;
            return;
        }

        if (_pinching && now - _lastPinchTime >= EndDelay - 1e-4)
        {
            _pinching = false;
            OnPinchEnd.Invoke(World);
            if (PinchEnded is { } ended)
            {
                World.Invoke(ended);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _pinching = false;

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        PinchEnded = null;
        Accepts = null;
    }

    private bool Takes(Vector2 centre) => Accepts is not { } accepts || accepts(centre);

    private void Apply(Transform target, float factor)
    {
        var scale = target.LocalScale;
        if (!float.IsFinite(factor) || factor <= 0f || MathF.Abs(scale.X) < 1e-6f)
        {
            return;
        }

        var width = Math.Clamp(MathF.Abs(scale.X) * factor, MathF.Min(MinScale, MaxScale), MathF.Max(MinScale, MaxScale));
        target.LocalScale = scale * (width / MathF.Abs(scale.X));
    }

    private bool LeadsFor(Transform target)
    {
        // An index loop: the list is an interface here, and a foreach would allocate every frame.
        var behaviours = World.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is PinchGesture { IsActiveAndEnabled: true } g && g.IsAlive && (g.Target ?? g.Transform) == target)
            {
                return g == this;
            }
        }

        return true;
    }
}

using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tweening;

/// <summary>What a tween moves and between which values: a transform property, a number handed to a callback, or nothing (a delayed call).</summary>
internal struct TweenDrive
{
    private readonly Transform? _target;
    private readonly Action<float>? _onValue;
    private readonly Vector3 _to;
    private Vector3 _from;

    public TweenDrive(TweenKind kind, Transform? target, Vector3 from, Vector3 to, Action<float>? onValue)
    {
        Kind = kind;
        _target = target;
        _from = from;
        _to = to;
        _onValue = onValue;
    }

    public TweenKind Kind { get; }

    /// <summary>Takes the target's current value as the start (value tweens keep the start they were given).</summary>
    public void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Move:
                _from = _target!.Position;
                break;
            case TweenKind.LocalMove:
                _from = _target!.LocalPosition;
                break;
            case TweenKind.Scale:
                _from = _target!.LocalScale;
                break;
            case TweenKind.LocalRotate:
                _from = _target!.LocalEulerAngles;
                break;
        }
    }

    /// <summary>Sets the target to the blend at eased progress <paramref name="e"/> (below 0 or above 1 overshoots).</summary>
    public readonly void Set(float e, World world)
    {
        var v = _from + ((_to - _from) * e);
        switch (Kind)
        {
            case TweenKind.Move:
                _target!.Position = v;
                break;
            case TweenKind.LocalMove:
                _target!.LocalPosition = v;
                break;
            case TweenKind.Scale:
                _target!.LocalScale = v;
                break;
            case TweenKind.LocalRotate:
                _target!.LocalEulerAngles = v;
                break;
            case TweenKind.Value:
                try
                {
                    _onValue!(v.X);
                }
                catch (Exception ex)
                {
                    world.ReportCallbackError(ex);
                }

                break;
        }
    }
}

using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tweening;

/// <summary>
/// Starts tweens and delayed calls. Tweens run on the game clock and follow <see cref="Ease.OutQuad"/> unless told
/// otherwise; a tween on a transform is bound to the transform's object and dies with it. A tween of zero seconds
/// applies its end at once, inside the call. Example: <c>Tween.LocalMove(panel, Vector3.Zero, 0.5f).SetEase(Ease.OutBack).OnComplete(Shown)</c>.
/// </summary>
public static class Tween
{
    /// <summary>Moves a transform to a world position.</summary>
    public static Tweener Move(Transform t, Vector3 worldTarget, float seconds) =>
        Start(t, TweenKind.Move, worldTarget, seconds);

    /// <summary>Moves a transform to a position relative to its parent.</summary>
    public static Tweener LocalMove(Transform t, Vector3 localTarget, float seconds) =>
        Start(t, TweenKind.LocalMove, localTarget, seconds);

    /// <summary>Scales a transform (its local scale) to a target.</summary>
    public static Tweener Scale(Transform t, Vector3 target, float seconds) =>
        Start(t, TweenKind.Scale, target, seconds);

    /// <summary>Turns a transform's local Euler angles (degrees) to a target, each axis straight from its current value.</summary>
    public static Tweener LocalRotate(Transform t, Vector3 eulerTarget, float seconds) =>
        Start(t, TweenKind.LocalRotate, eulerTarget, seconds);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onValue"/>.</summary>
    public static Tweener Value(World w, float from, float to, float seconds, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return w.Tweens.Add(w.Tweens.Rent().Begin(TweenKind.Value, null, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), seconds, onValue, null));
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="seconds"/> of REAL time (running on at time scale 0;
    /// <see cref="Tweener.SetRealTime"/>(false) counts game time instead). Even with 0 seconds it runs in a later tweens
    /// phase, never inside this call. Bind it to an object (<see cref="Tweener.BindTo"/>) so it dies with the object.
    /// </summary>
    public static Tweener Delay(World w, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return w.Tweens.Add(w.Tweens.Rent().Begin(TweenKind.Call, null, Vector3.Zero, Vector3.Zero, seconds, null, action));
    }

    private static Tweener Start(Transform t, TweenKind kind, Vector3 target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(t);
        var world = t.Object.World ?? World.Current;
        return world.Tweens.Add(world.Tweens.Rent().Begin(kind, t, Vector3.Zero, target, seconds, null, null));
    }
}

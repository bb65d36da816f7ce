using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;

namespace TrickBox.Showcase;

/// <summary>Floats its object back and forth for ever with a tween (the showcase's running tween).</summary>
public sealed class ShowcaseBob : Behaviour
{
    /// <summary>How far it moves, in world units.</summary>
    public Vector3 Offset { get; set; } = new(0.6f, 0f, 0f);

    /// <summary>Seconds for one way.</summary>
    public float Seconds { get; set; } = 1.6f;

    /// <inheritdoc/>
    protected override void OnStart() =>
        Tween.LocalMove(Transform, Transform.LocalPosition + Offset, Seconds).SetEase(Ease.InOutQuad).SetLoops(-1, yoyo: true);
}

using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels.Props;

/// <summary>Spins its object clockwise at 50 degrees a second.</summary>
public sealed class JustRotate : Behaviour
{
    public Vector3 rotate;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        rotate.Z -= 50f * Time.DeltaTime;
        var parentZ = Transform.Parent?.WorldRotationZ ?? 0f;
        Transform.LocalEulerAngles = rotate with { Z = rotate.Z - parentZ };
    }
}

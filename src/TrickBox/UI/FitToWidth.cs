using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.UI;

/// <summary>
/// Shrinks a panel evenly when the view is too narrow for it (a window taller than 9:16 gives a canvas narrower
/// than 1080 units), so it keeps a margin on both sides; at full width it stays at its own size.
/// </summary>
public sealed class FitToWidth : Behaviour
{
    /// <summary>The space kept free on each side, in canvas units.</summary>
    public float margin = 24f;

    /// <inheritdoc/>
    protected override void OnStart() => Fit();

    /// <inheritdoc/>
    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        if (Object.GetComponent<RectTransform>() is not { } rect || rect.RectSize.X <= 0f)
        {
            return;
        }

        var room = UiSystem.CanvasSizeFor(World).X - (2f * margin);
        var scale = MathF.Min(1f, room / rect.RectSize.X);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Showcase;

/// <summary>Draws a gentle wave with its line renderer that ripples over time (a line changing every frame).</summary>
public sealed class ShowcaseLine : Behaviour
{
    private const int Points = 24;
    private LineRenderer? _line;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _line = GetComponent<LineRenderer>();
        if (_line is not null)
        {
            _line.PositionCount = Points;
        }

        OnUpdate();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (_line is null)
        {
            return;
        }

        var t = (float)Time.Time;
        for (var i = 0; i < Points; i++)
        {
            var u = i / (float)(Points - 1);
            var x = -2.3f + (4.6f * u);
            _line.SetPosition(i, new Vector3(x, 1.0f + (0.16f * MathF.Sin((u * 9f) + (t * 2.5f))), 0f));
        }
    }
}

using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The ring a tap leaves on a tap level: it grows and fades in a blink, then goes back to its pool. Its fade and its
/// return are made once per pooled ring, so tapping away makes no garbage.
/// </summary>
public sealed class TapRipple : Component
{
    private SpriteRenderer? _sprite;
    private Action<float>? _fade;
    private Action? _recycle;

    /// <summary>Sets the ring's alpha (the fade tween's step).</summary>
    public Action<float> Fade => _fade ??= a =>
    {
        _sprite ??= Object.GetComponent<SpriteRenderer>();
        if (_sprite is not null)
        {
            _sprite.Color = Color.White.WithAlpha(a);
        }
    };

    /// <summary>Hands the ring back to its pool (the grow tween's end).</summary>
    public Action Recycle => _recycle ??= () => ObjectPool.Recycle(Object);
}

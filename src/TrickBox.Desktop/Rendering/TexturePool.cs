using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Textures no sprite uses any more, kept by size for a raster of that size made soon after (a sprite's sharper
/// raster, art that comes back), up to <see cref="MaxBytes"/> and for at most <see cref="IdleSeconds"/>: a texture
/// nothing asks for by then is freed rather than held through a whole level. A texture given back enters the pool
/// only at the next frame, so one still queued in this frame's batch is never drawn over.
/// </summary>
public sealed class TexturePool(GraphicsDevice device) : IDisposable
{
    /// <summary>Most bytes of idle textures kept.</summary>
    public const long MaxBytes = 8L << 20;

    /// <summary>Seconds an idle texture is kept.</summary>
    public const double IdleSeconds = 2;

    private readonly Dictionary<(int Width, int Height), Stack<(Texture2D Texture, double Since)>> _idle = [];
    private readonly List<Texture2D> _givenBack = [];
    private long _bytes;
    private double _sweptAt;

    /// <summary>Bytes of idle textures kept now.</summary>
    public long IdleBytes => _bytes;

    /// <summary>A texture of this size: an idle one, or a new one.</summary>
    public Texture2D Take(int width, int height)
    {
        if (_idle.TryGetValue((width, height), out var stack) && stack.TryPop(out var idle))
        {
            _bytes -= Bytes(idle.Texture);
            return idle.Texture;
        }

        return new Texture2D(device, width, height, false, SurfaceFormat.Color);
    }

    /// <summary>Gives a texture back (it becomes idle at the next <see cref="BeginFrame"/>).</summary>
    public void GiveBack(Texture2D texture) => _givenBack.Add(texture);

    /// <summary>
    /// Moves the textures given back in the last frame to the idle ones, freeing what does not fit, and, once a
    /// second, frees those idle longer than <see cref="IdleSeconds"/> at <paramref name="now"/>.
    /// </summary>
    public void BeginFrame(double now)
    {
        foreach (var texture in _givenBack)
        {
            var bytes = Bytes(texture);
            if (_bytes + bytes > MaxBytes)
            {
                texture.Dispose();
                continue;
            }

            if (!_idle.TryGetValue((texture.Width, texture.Height), out var stack))
            {
                stack = new Stack<(Texture2D, double)>();
                _idle[(texture.Width, texture.Height)] = stack;
            }

            stack.Push((texture, now));
            _bytes += bytes;
        }

        _givenBack.Clear();
        if (now - _sweptAt >= 1.0 && _bytes > 0)
        {
            _sweptAt = now;
            FreeIdleSince(now - IdleSeconds);
        }
    }

    /// <summary>Frees every idle texture.</summary>
    public void Clear()
    {
        BeginFrame(double.NegativeInfinity);
        FreeIdleSince(double.PositiveInfinity);
        _idle.Clear();
    }

    /// <inheritdoc/>
    public void Dispose() => Clear();

    /// <summary>Frees the idle textures given back before <paramref name="time"/> (the oldest are at the bottom of each stack).</summary>
    private void FreeIdleSince(double time)
    {
        foreach (var stack in _idle.Values)
        {
            if (stack.Count == 0 || !stack.Any(idle => idle.Since < time))
            {
                continue;
            }

            var kept = stack.Where(idle => idle.Since >= time).Reverse().ToList();
            foreach (var (texture, since) in stack)
            {
                if (since < time)
                {
                    _bytes -= Bytes(texture);
                    texture.Dispose();
                }
            }

            stack.Clear();
            foreach (var idle in kept)
            {
                stack.Push(idle);
            }
        }
    }

    private static long Bytes(Texture2D t) => (long)t.Width * t.Height * 4;
}

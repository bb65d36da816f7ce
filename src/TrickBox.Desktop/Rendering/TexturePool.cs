using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Textures no sprite uses any more, kept by size for the next raster of that size (every level's background is
/// the same size), up to <see cref="MaxBytes"/>. A texture given back enters the pool only at the next frame, so one
/// still queued in this frame's batch is never drawn over.
/// </summary>
public sealed class TexturePool(GraphicsDevice device) : IDisposable
{
    /// <summary>Most bytes of idle textures kept.</summary>
    public const long MaxBytes = 8L << 20;

    private readonly Dictionary<(int Width, int Height), Stack<Texture2D>> _idle = [];
    private readonly List<Texture2D> _givenBack = [];
    private long _bytes;

    /// <summary>Bytes of idle textures kept now.</summary>
    public long IdleBytes => _bytes;

    /// <summary>A texture of this size: an idle one, or a new one.</summary>
    public Texture2D Take(int width, int height)
    {
        if (_idle.TryGetValue((width, height), out var stack) && stack.TryPop(out var texture))
        {
            _bytes -= Bytes(texture);
            return texture;
        }

        return new Texture2D(device, width, height, false, SurfaceFormat.Color);
    }

    /// <summary>Gives a texture back (it becomes idle at the next <see cref="BeginFrame"/>).</summary>
    public void GiveBack(Texture2D texture) => _givenBack.Add(texture);

    /// <summary>Moves the textures given back in the last frame to the idle ones, freeing what does not fit.</summary>
    public void BeginFrame()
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
                stack = new Stack<Texture2D>();
                _idle[(texture.Width, texture.Height)] = stack;
            }

            stack.Push(texture);
            _bytes += bytes;
        }

        _givenBack.Clear();
    }

    /// <summary>Frees every idle texture.</summary>
    public void Clear()
    {
        BeginFrame();
        foreach (var stack in _idle.Values)
        {
            while (stack.TryPop(out var texture))
            {
                texture.Dispose();
            }
        }

        _idle.Clear();
        _bytes = 0;
    }

    /// <inheritdoc/>
    public void Dispose() => Clear();

    private static long Bytes(Texture2D t) => (long)t.Width * t.Height * 4;
}

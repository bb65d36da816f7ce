using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.Desktop.Rendering;

/// <summary>The textures one sprite has now, at their raster sizes, and the raster on its way from the workers.</summary>
public sealed class SpriteRasters(string path)
{
    private readonly List<Entry> _entries = [];
    private double _largerSince = double.NegativeInfinity;
    private double _largerLastSeen = double.NegativeInfinity;

    /// <summary>The sprite's content path.</summary>
    public string Path { get; } = path;

    /// <summary>The textures alive.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Textures alive.</summary>
    public int Count => _entries.Count;

    /// <summary>True when the sprite is one colour all over: its one small texture is drawn at any size.</summary>
    public bool Plain { get; set; }

    /// <summary>True when the sprite cannot be drawn (a missing or broken file): it is not tried again.</summary>
    public bool Broken { get; set; }

    /// <summary>Width of the raster being made (0 when none is).</summary>
    public int InFlightWidth { get; set; }

    /// <summary>Height of the raster being made.</summary>
    public int InFlightHeight { get; set; }

    /// <summary>Width asked for while another raster was being made (0 when none was).</summary>
    public int WantWidth { get; set; }

    /// <summary>Height asked for while another raster was being made.</summary>
    public int WantHeight { get; set; }

    /// <summary>True while a raster is being made.</summary>
    public bool HasInFlight => InFlightWidth > 0;

    /// <summary>True when the raster being made is at least <paramref name="w"/> x <paramref name="h"/>.</summary>
    public bool InFlightCovers(int w, int h) => InFlightWidth >= w && InFlightHeight >= h;

    /// <summary>
    /// Notes that the sprite is drawn clearly larger than its textures now, and returns for how long it has been
    /// (a gap of a quarter of a second starts the count again).
    /// </summary>
    public double DrawnLargerFor(double now)
    {
        if (now - _largerLastSeen > 0.25)
        {
            _largerSince = now;
        }

        _largerLastSeen = now;
        return now - _largerSince;
    }

    /// <summary>True when a texture of exactly this size exists.</summary>
    public bool Has(int w, int h)
    {
        foreach (var e in _entries)
        {
            if (e.Width == w && e.Height == h)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The smallest texture the sprite can be drawn with at this size: not clearly smaller on either side.</summary>
    public Entry? Fitting(float pixelWidth, float pixelHeight)
    {
        if (Plain)
        {
            return Largest();
        }

        Entry? best = null;
        foreach (var e in _entries)
        {
            if (e.Width * TextureCache.GrowFactor >= pixelWidth && e.Height * TextureCache.GrowFactor >= pixelHeight
                && (best is null || e.Width * e.Height < best.Width * best.Height))
            {
                best = e;
            }
        }

        return best;
    }

    /// <summary>The largest texture (the best stand-in while a sharper one is made).</summary>
    public Entry? Largest()
    {
        Entry? best = null;
        foreach (var e in _entries)
        {
            if (best is null || e.Width * e.Height > best.Width * best.Height)
            {
                best = e;
            }
        }

        return best;
    }

    /// <summary>Adds a texture.</summary>
    public Entry Add(Texture2D texture, int w, int h, double now)
    {
        var e = new Entry(texture, w, h) { LastUsed = now };
        _entries.Add(e);
        return e;
    }

    /// <summary>Gives back the texture drawn longest ago, other than <paramref name="keep"/>; returns its bytes.</summary>
    public long RemoveLeastUsed(Entry keep, TexturePool pool)
    {
        var at = -1;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i] != keep && (at < 0 || _entries[i].LastUsed < _entries[at].LastUsed))
            {
                at = i;
            }
        }

        if (at < 0)
        {
            return 0;
        }

        var bytes = _entries[at].Bytes;
        pool.GiveBack(_entries[at].Texture);
        _entries.RemoveAt(at);
        return bytes;
    }

    /// <summary>Gives back the textures not drawn in the last <paramref name="keepSeconds"/> (all for a negative time); returns how many and their bytes.</summary>
    public (int Count, long Bytes) RemoveUnused(double now, double keepSeconds, TexturePool pool)
    {
        var removed = 0;
        var bytes = 0L;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (keepSeconds < 0 || now - _entries[i].LastUsed > keepSeconds)
            {
                bytes += _entries[i].Bytes;
                pool.GiveBack(_entries[i].Texture);
                _entries.RemoveAt(i);
                removed++;
            }
        }

        return (removed, bytes);
    }

    /// <summary>One texture of the sprite.</summary>
    public sealed class Entry(Texture2D texture, int width, int height)
    {
        /// <summary>The GPU texture.</summary>
        public Texture2D Texture { get; } = texture;

        /// <summary>Its width in pixels.</summary>
        public int Width { get; } = width;

        /// <summary>Its height in pixels.</summary>
        public int Height { get; } = height;

        /// <summary>Its size in bytes.</summary>
        public long Bytes => (long)Width * Height * 4;

        /// <summary>When it was last drawn (or kept for drawing), in seconds of real time.</summary>
        public double LastUsed { get; set; }
    }
}

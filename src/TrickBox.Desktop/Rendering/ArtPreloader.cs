using TrickBox.Engine.Animation;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Gets a level's art ready before it is needed (the next level during the win animation): every sprite and cover
/// under it, active or not, and every sprite its animations swap in, is parsed and rasterised on worker threads at
/// the size it will be drawn at, and kept while the object lives.
/// </summary>
public sealed class ArtPreloader(TextureCache textures, CoverDrawer covers, Log log) : IArtPreloader
{
    private const int TouchEvery = 30;
    private readonly List<Waiting> _waiting = [];
    private readonly List<(ErasableCover, float, float)> _covers = [];
    private long _frame;

    /// <summary>Objects whose art is kept ready now.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>True once anything was preloaded (the first level is placed).</summary>
    public bool HasPreloaded { get; private set; }

    /// <inheritdoc/>
    public void Preload(SceneObject root, float unitsPerPixel)
    {
        // With development messages on, the log says how long the art took to be ready.
        var askedAt = log.DevMessages ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        ArgumentNullException.ThrowIfNull(root);
        if (!(unitsPerPixel > 0f) || !float.IsFinite(unitsPerPixel))
        {
            return;
        }

        HasPreloaded = true;
        var waiting = new Waiting(root) { AskedAt = askedAt };
        _covers.Clear();
        Collect(root, unitsPerPixel, waiting.Sprites, _covers);
        foreach (var (cover, w, h) in _covers)
        {
            covers.Preload(cover, w, h);
        }

        _covers.Clear();
        _waiting.Add(waiting);
        Warm(waiting);
    }

    /// <summary>Keeps the art of the live preloaded objects from being freed, and lets go of what was destroyed.</summary>
    public void Update()
    {
        _frame++;
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var w = _waiting[i];
            if (!w.Root.IsAlive)
            {
                _waiting.RemoveAt(i);
                Release(w);
            }
            else if (_frame % TouchEvery == 0)
            {
                Warm(w);
            }

            if (w.Pending && Ready(w))
            {
                w.Pending = false;
                if (w.AskedAt != 0)
                {
                    log.Dev($"art of \"{w.Root.Name}\" ready {System.Diagnostics.Stopwatch.GetElapsedTime(w.AskedAt).TotalMilliseconds:0} ms after it was asked for ({w.Sprites.Count} sprites)");
                }

                // Parsing left its documents behind and the last level's rasters are gone: a background collection
                // and a trim give that memory back now rather than whenever the collector gets round to it.
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                NativeHeap.TrimSoon();
            }
        }
    }

    /// <summary>
    /// A level that is gone is not shown again: its own art is let go of at once (what something else still draws
    /// stays), so its textures are free before the next level's art is made rather than seconds later.
    /// </summary>
    private void Release(Waiting gone)
    {
        foreach (var (path, _, _) in gone.Sprites)
        {
            if (path.StartsWith(TextureCache.LevelArtFolder, StringComparison.Ordinal) && !StillWanted(path))
            {
                textures.Release(path);
            }
        }
    }

    private bool StillWanted(string path)
    {
        foreach (var w in _waiting)
        {
            foreach (var (p, _, _) in w.Sprites)
            {
                if (p == path)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool Ready(Waiting waiting)
    {
        foreach (var (path, w, h) in waiting.Sprites)
        {
            if (!textures.IsReady(path, w, h))
            {
                return false;
            }
        }

        return true;
    }

    private void Warm(Waiting waiting)
    {
        foreach (var (path, w, h) in waiting.Sprites)
        {
            textures.Warm(path, w, h);
        }
    }

    /// <summary>
    /// The art under <paramref name="o"/> (active or not) and the pixel sizes it will be drawn at with
    /// <paramref name="upp"/> world units a pixel: sprites, the sprites its animations swap in, and covers.
    /// </summary>
    public static void Collect(SceneObject o, float upp, List<(string Path, float Width, float Height)> into, List<(ErasableCover Cover, float Width, float Height)> covers)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(covers);
        if (!o.IsAlive)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer { Sprite: { } sprite } s:
                    var (w, h) = FrameBatch.PixelSize(s.Transform.WorldMatrix, s.DrawSize, upp);
                    into.Add((sprite.Path, w, h));
                    break;
                case ErasableCover { Sprite: not null } c:
                    var (cw, ch) = FrameBatch.PixelSize(c.Transform.WorldMatrix, c.DrawSize, upp);
                    covers.Add((c, cw, ch));
                    break;
                case ClipPlayer player:
                    CollectSwaps(player, upp, into);
                    break;
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Object, upp, into, covers);
        }
    }

    /// <summary>The sprites an animation puts on its targets, at the size each target will draw them.</summary>
    private static void CollectSwaps(ClipPlayer player, float upp, List<(string, float, float)> into)
    {
        foreach (var clip in player.Clips)
        {
            foreach (var track in clip.Tracks)
            {
                if (track.Property != ClipProperty.Sprite)
                {
                    continue;
                }

                var target = track.Path.Length == 0 ? player.Object : player.Object.Find(track.Path);
                if (target?.GetComponent<SpriteRenderer>() is not { } renderer)
                {
                    continue;
                }

                foreach (var key in track.Keys)
                {
                    if (key.Sprite is { } sprite)
                    {
                        var size = renderer.Size != System.Numerics.Vector2.Zero ? renderer.Size : sprite.WorldSize;
                        var (w, h) = FrameBatch.PixelSize(renderer.Transform.WorldMatrix, size, upp);
                        into.Add((sprite.Path, w, h));
                    }
                }
            }
        }
    }

    private sealed class Waiting(SceneObject root)
    {
        public SceneObject Root { get; } = root;

        public List<(string Path, float Width, float Height)> Sprites { get; } = [];

        public long AskedAt { get; init; }

        public bool Pending { get; set; } = true;
    }
}

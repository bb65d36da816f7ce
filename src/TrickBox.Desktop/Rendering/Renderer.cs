using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using EngineColor = TrickBox.Engine.Mathematics.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Draws everything a world holds, each frame: the world's sprites, texts, lines and erasable covers sorted by their
/// order (then by their place in the scene tree), clipped by sprite masks, then the UI canvases on top. Everything
/// goes through one sprite batch; the batch restarts only when the clip rectangle changes. Nothing is allocated per
/// frame once the scene's buffers have grown.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    private static readonly RasterizerState s_scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState s_plain = new() { CullMode = CullMode.None };

    private readonly GraphicsDevice _device;
    private readonly World _world;
    private readonly SvgRasterizer _rasterizer;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly Log _log;
    private readonly SpriteBatch _batch;
    private readonly QuadBatch _quads;
    private readonly List<DrawItem> _items = [];
    private readonly SideBars _bars;
    private Rectangle? _clip;
    private bool _batchOpen;
    private PixelRect _view;

    /// <summary>Makes a renderer for one world.</summary>
    public Renderer(GraphicsDevice device, World world, SvgRasterizer rasterizer, TextureCache textures, FontLibrary fonts, Log log)
    {
        _rasterizer = rasterizer;
        _device = device;
        _world = world;
        _textures = textures;
        _fonts = fonts;
        _log = log;
        _batch = new SpriteBatch(device);
        _quads = new QuadBatch(_batch);
        _bars = new SideBars(device);
        _white = MakeWhite(device);
        _lineTexture = MakeLineTexture(device);
        _disc = MakeDisc(device, 128);
    }

    /// <summary>The colour behind the scene.</summary>
    public static XnaColor Background { get; } = new(0xF7, 0xEF, 0xE2);

    /// <summary>Where every quad goes (the benchmark records a frame through it).</summary>
    public QuadBatch Quads => _quads;

    /// <summary>Sprites, texts, lines and covers drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>
    /// Draws one frame. With no <paramref name="target"/> it draws into the window's back buffer of
    /// <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels, the game in <paramref name="view"/> and
    /// themed bars around it; with a target (a screenshot) only the game view, at the target's origin.
    /// </summary>
    public void Draw(PixelRect view, int windowWidth, int windowHeight, RenderTarget2D? target = null)
    {
        _textures.BeginFrame();
        _device.SetRenderTarget(target);
        if (target is null)
        {
            _device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
            _device.Clear(Background);
            _bars.Draw(_batch, view, windowWidth, windowHeight);
        }
        else
        {
            view = view with { X = 0, Y = 0 };
        }

        _view = view;
        _device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
        if (target is not null)
        {
            _device.Clear(Background);
        }

        _clip = null;
        DrawWorld();
        DrawUi();
        EndBatch();
        _device.Viewport = new Viewport(0, 0, target?.Width ?? windowWidth, target?.Height ?? windowHeight);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _batch.Dispose();
        _bars.Dispose();
        _white.Dispose();
        _lineTexture.Dispose();
        _disc.Dispose();
        DisposeCovers();
    }

    private void DrawWorld()
    {
        _items.Clear();
        CollectMasks();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        var span = CollectionsMarshal.AsSpan(_items);
        span.Sort(static (a, b) => DrawItem.Compare(a, b));
        LastItemCount = span.Length;
        foreach (ref readonly var item in span)
        {
            switch (item.Kind)
            {
                case DrawKind.Sprite: DrawSprite((SpriteRenderer)item.Component); break;
                case DrawKind.Text: DrawText((WorldText)item.Component); break;
                case DrawKind.Line: DrawLine((LineRenderer)item.Component); break;
                case DrawKind.Cover: DrawCoverItem(item.Component); break;
            }
        }

        SetClip(null);
        SweepTextLayouts();
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy || !o.IsAlive || IsUiRoot(o))
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer s when s.IsVisible:
                    _items.Add(new DrawItem(s.Order, _items.Count, DrawKind.Sprite, s));
                    break;
                case WorldText t when t.IsVisible:
                    _items.Add(new DrawItem(t.Order, _items.Count, DrawKind.Text, t));
                    break;
                case LineRenderer l when l.IsVisible:
                    _items.Add(new DrawItem(l.Order, _items.Count, DrawKind.Line, l));
                    break;
                default:
                    CollectCover(components[i]);
                    break;
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Object);
        }
    }

    private void BeginBatch()
    {
        if (_batchOpen)
        {
            return;
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clip is null ? s_plain : s_scissored);
        _batchOpen = true;
    }

    private void EndBatch()
    {
        if (_batchOpen)
        {
            _batch.End();
            _batchOpen = false;
        }
    }

    /// <summary>Changes the clip rectangle (view pixels); the batch restarts only when it really changes.</summary>
    private void SetClip(Rectangle? clip)
    {
        if (clip == _clip)
        {
            BeginBatch();
            return;
        }

        EndBatch();
        _clip = clip;
        if (clip is { } c)
        {
            _device.ScissorRectangle = new Rectangle(c.X + _view.X, c.Y + _view.Y, c.Width, c.Height);
        }

        BeginBatch();
    }

    /// <summary>A straight-alpha engine colour as the premultiplied colour the batch blends with.</summary>
    private static XnaColor Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}

using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Draws everything a world holds, each frame: the world's sprites, texts, lines and erasable covers sorted by their
/// order (then by their place in the scene tree), clipped by sprite masks, then the UI canvases on top. Each kind of
/// drawable has its own drawer; all of them go through one <see cref="FrameBatch"/>. Nothing is allocated per frame
/// once the scene's buffers have grown. As the world's <see cref="IArtPreloader"/> it gets a coming level's sprites,
/// covers and glyphs ready before the level is shown.
/// </summary>
public sealed class Renderer : IDisposable, IArtPreloader
{
    private const int SweepEvery = 120;
    private const double StreamAfterSeconds = 1.0;
    private readonly World _world;
    private readonly TextureCache _textures;
    private readonly FrameBatch _frame;
    private readonly SpriteDrawer _sprites;
    private readonly TextDrawer _texts;
    private readonly LineDrawer _lines;
    private readonly CoverDrawer _covers;
    private readonly UiDrawer _ui;
    private readonly SideBars _bars;
    private readonly List<DrawItem> _items = [];
    private readonly List<WorldText> _preloadTexts = [];
    private long _frameNumber;
    private double _firstLevelAt = -1;
    private bool _uiTextsAhead;
    private static readonly RasterizerState s_scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly KeptBackBuffer _kept;
    private readonly Damage _damage = new();
    private (PixelRect View, int Width, int Height) _shownWindow;
    private bool _presentDue;
    private bool _firstPictureShown;

    /// <summary>Makes a renderer for one world.</summary>
    public Renderer(GraphicsDevice device, World world, TextureCache textures, FontLibrary fonts)
    {
        _world = world;
        _textures = textures;
        _frame = new FrameBatch(device, world);
        _sprites = new SpriteDrawer(_frame, textures);
        _texts = new TextDrawer(_frame, fonts);
        _lines = new LineDrawer(_frame);
        _covers = new CoverDrawer(_frame, textures.Rasterizer);
        _ui = new UiDrawer(_frame, textures, _texts);
        _bars = new SideBars(device);
        _kept = new KeptBackBuffer(device, _frame.Pixel);
        Preloader = new ArtPreloader(textures, _covers, world.Log);
    }

    /// <summary>The colour behind the scene.</summary>
    public static XnaColor Background { get; } = new(0xF7, 0xEF, 0xE2);

    /// <summary>Where every quad goes (the benchmark records a frame through it).</summary>
    public QuadBatch Quads => _frame.Quads;

    /// <summary>Readies the sprites and covers of what will be shown next.</summary>
    public ArtPreloader Preloader { get; }

    /// <summary>Sprites, texts, lines and covers drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Covers with a texture now.</summary>
    public int CoverCount => _covers.Count;

    /// <summary>Bytes the covers' textures and pixels take now.</summary>
    public long CoverBytes => _covers.Bytes;

    /// <summary>Cover pixels uploaded in the last frame.</summary>
    public long CoverPixelsUploaded => _covers.UploadedPixelsThisFrame;

    /// <summary>Rasters made while a frame waited for them, since start (sprites and covers).</summary>
    public int MainThreadRasters => _textures.MainThreadRasters + _covers.MainThreadRasters;

    /// <summary>
    /// Window frames that show nothing new are not drawn, and where the back buffer keeps the last frame
    /// (<see cref="KeptBackBuffer"/>) a frame redraws only what changed; off, every frame is drawn whole (the
    /// benchmark's way, and unpaced frames').
    /// </summary>
    public bool Incremental { get; set; }

    /// <summary>Pixels of the view redrawn in the last frame drawn incrementally.</summary>
    public long LastRedrawnPixels { get; private set; }

    /// <summary>True once the window has shown a picture of the scene (before that, plain frames while its art is made).</summary>
    public bool FirstPictureShown => _firstPictureShown;

    /// <summary>Runs of one texture the last drawn frame took (a sprite batch call each).</summary>
    public int LastRuns => _frame.LastRuns;

    /// <summary>
    /// Makes one frame's picture and draws it. With no <paramref name="target"/> it draws into the window's back buffer
    /// of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels, the game in <paramref name="view"/>
    /// and themed bars around it; with a target (a screenshot) only the game view, at the target's origin. When
    /// <paramref name="always"/> is false and, drawing <see cref="Incremental"/>ly, the picture is the one last drawn into
    /// the window (the same quads, the same textures, no pixels uploaded into them and the same window), nothing is
    /// drawn and false is returned: the window still shows that picture.
    /// </summary>
    public bool Draw(PixelRect view, int windowWidth, int windowHeight, RenderTarget2D? target = null, bool always = true)
    {
        var now = _world.Clock.RealTime;
        _textures.BeginFrame(now);
        _covers.BeginFrame(now);
        Preloader.Update();
        _texts.BeginFrame();
        var inTarget = target is null ? view : view with { X = 0, Y = 0 };
        _frame.Begin(inTarget);
        _textures.MaxDrawnSide = Math.Max(view.Width, view.Height);
        if (!_textures.Streaming && Preloader.HasPreloaded && _firstLevelAt < 0)
        {
            _firstLevelAt = now;
        }

        // The first level is drawn whole from its first frame; from a moment later, new art streams in. The window's
        // very first picture (the loading screen) is made on the worker threads behind plain frames.
        var warming = target is null && !_firstPictureShown;
        _textures.Streaming = warming || (_firstLevelAt >= 0 && now - _firstLevelAt > StreamAfterSeconds);
        _textures.UploadAll = warming;
        if (_textures.Streaming && !_uiTextsAhead)
        {
            PreloadUiTexts();
        }

        DrawWorld();
        _ui.Draw(_frameNumber);
        if (warming)
        {
            if (_textures.MissesThisFrame > 0 || _textures.InFlight > 0)
            {
                DrawPlain(view, windowWidth, windowHeight);
                return true;
            }

            _firstPictureShown = true;
            _textures.UploadAll = false;
        }

        if (++_frameNumber % SweepEvery == 0)
        {
            _texts.Sweep(_frameNumber);
            _covers.Sweep(now);
        }

        if (target is not null || !Incremental)
        {
            Submit(view, inTarget, windowWidth, windowHeight, target);
            if (target is null)
            {
                _frame.Quads.ForgetShown();
                _kept.Reset();
            }

            return true;
        }

        var window = (view, windowWidth, windowHeight);
        var whole = window != _shownWindow || _presentDue || _kept.Stamped;

        // Pixels uploaded into a texture always come with a change of quads where they show (a cover flips between
        // its two textures, new art is a new texture), so an upload only makes the frame drawn.
        var uploaded = _textures.UploadedBytesThisFrame > 0 || _covers.UploadedPixelsThisFrame > 0;
        var changed = _frame.Quads.Changed(_damage);
        if (!whole && !changed && !always && !uploaded)
        {
            return false;
        }

        whole |= !_kept.IsKept;

        if (whole)
        {
            _kept.BeforeDraw();
            Submit(view, inTarget, windowWidth, windowHeight, null);
            _kept.AfterDraw(_frame.SpriteBatch);
            LastRedrawnPixels = (long)windowWidth * windowHeight;
        }
        else
        {
            LastRedrawnPixels = 0;
            for (var i = 0; i < _damage.Count; i++)
            {
                LastRedrawnPixels += Redraw(view, _damage[i]);
            }
        }

        _frame.Quads.Shown();
        _shownWindow = window;
        _presentDue = false;
        return true;
    }

    /// <summary>
    /// The window may have lost its contents or changed how it presents: the next frame is drawn whole and
    /// presented even if it shows nothing new.
    /// </summary>
    public void Invalidate()
    {
        _presentDue = true;
        _kept.Reset();
    }

    /// <summary>
    /// Redraws only <paramref name="damage"/> (view pixels) of a back buffer that still holds the last frame: the
    /// background, then every quad that reaches into it, clipped to it. Returns the pixels redrawn.
    /// </summary>
    private long Redraw(PixelRect view, QuadBox damage)
    {
        if (damage.IsEmpty)
        {
            return 0;
        }

        var bounds = new Rectangle(0, 0, view.Width, view.Height);
        var region = bounds;
        if (float.IsFinite(damage.Left) && float.IsFinite(damage.Top) && float.IsFinite(damage.Right) && float.IsFinite(damage.Bottom))
        {
            var x0 = (int)MathF.Floor(damage.Left) - 2;
            var y0 = (int)MathF.Floor(damage.Top) - 2;
            var x1 = (int)MathF.Ceiling(damage.Right) + 2;
            var y1 = (int)MathF.Ceiling(damage.Bottom) + 2;
            region = Rectangle.Intersect(new Rectangle(x0, y0, x1 - x0, y1 - y0), bounds);
        }

        if (region.Width <= 0 || region.Height <= 0)
        {
            return 0;
        }

        var device = _frame.Device;
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
        device.ScissorRectangle = new Rectangle(region.X + view.X, region.Y + view.Y, region.Width, region.Height);
        var batch = _frame.SpriteBatch;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, s_scissored);
        batch.Draw(_frame.Pixel, region, Background);
        batch.End();
        _frame.Submit(view, region);
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        return (long)region.Width * region.Height;
    }

    /// <summary>A plain frame, the background and the bars, while the first picture's art is being made.</summary>
    private void DrawPlain(PixelRect view, int windowWidth, int windowHeight)
    {
        var device = _frame.Device;
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
        device.Clear(Background);
        _bars.Draw(_frame.SpriteBatch, view, windowWidth, windowHeight);
        _frame.Quads.ForgetShown();
        _shownWindow = default;
        LastRedrawnPixels = (long)windowWidth * windowHeight;
    }

    /// <summary>Draws the gathered frame into the back buffer (or a screenshot's target).</summary>
    private void Submit(PixelRect view, PixelRect inTarget, int windowWidth, int windowHeight, RenderTarget2D? target)
    {
        var device = _frame.Device;
        device.SetRenderTarget(target);
        if (target is null)
        {
            device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
            device.Clear(Background);
            _bars.Draw(_frame.SpriteBatch, view, windowWidth, windowHeight);
        }

        device.Viewport = new Viewport(inTarget.X, inTarget.Y, inTarget.Width, inTarget.Height);
        if (target is not null)
        {
            device.Clear(Background);
        }

        _frame.Submit(inTarget);
        device.Viewport = new Viewport(0, 0, target?.Width ?? windowWidth, target?.Height ?? windowHeight);
    }

    /// <inheritdoc/>
    public void Preload(SceneObject root, float unitsPerPixel)
    {
        Preloader.Preload(root, unitsPerPixel);
        if (!(unitsPerPixel > 0f) || !float.IsFinite(unitsPerPixel))
        {
            return;
        }

        root.GetComponentsInChildren(_preloadTexts);
        foreach (var text in _preloadTexts)
        {
            _texts.Preload(text, unitsPerPixel);
        }

        _preloadTexts.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _frame.Dispose();
        _bars.Dispose();
        _lines.Dispose();
        _ui.Dispose();
        _covers.Dispose();
    }

    /// <summary>
    /// Once the game is under way, the glyphs of every UI text in the scene, shown or hidden (the panels, the intro
    /// screen, the level list), are made ahead, one text a frame, so a panel coming up never waits for its letters.
    /// </summary>
    private void PreloadUiTexts()
    {
        _uiTextsAhead = true;
        var texts = new List<UiText>();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(texts);
        }

        foreach (var text in texts)
        {
            _texts.Preload(text, _world.Ui.CanvasScale);
        }
    }

    /// <summary>A canvas and everything under it is UI: drawn after the world, not among its sprites.</summary>
    private static bool IsUiRoot(SceneObject o) => o.GetComponent<Canvas>() is not null;

    private void DrawWorld()
    {
        _items.Clear();
        _frame.Masks.Collect();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        var span = CollectionsMarshal.AsSpan(_items);
        span.Sort(static (a, b) => DrawItem.Compare(a, b));
        LastItemCount = span.Length;
        Prefetch(span);
        foreach (ref readonly var item in span)
        {
            switch (item.Kind)
            {
                case DrawKind.Sprite: _sprites.Draw((SpriteRenderer)item.Component); break;
                case DrawKind.Text: _texts.Draw((WorldText)item.Component, _frameNumber); break;
                case DrawKind.Line: _lines.Draw((LineRenderer)item.Component); break;
                case DrawKind.Cover: _covers.Draw((ErasableCover)item.Component, _world.Clock.RealTime); break;
            }
        }

        _frame.SetClip(null);
    }

    /// <summary>Asks for every sprite raster this frame needs, so new art with nothing to stand in is made together, in parallel.</summary>
    private void Prefetch(ReadOnlySpan<DrawItem> items)
    {
        foreach (ref readonly var item in items)
        {
            if (item.Kind == DrawKind.Sprite)
            {
                _sprites.Prefetch((SpriteRenderer)item.Component);
            }
        }

        _ui.Prefetch();
        _textures.RasterizePending();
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
                case ErasableCover { IsVisible: true } c:
                    _items.Add(new DrawItem(c.Order, _items.Count, DrawKind.Cover, c));
                    break;
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Object);
        }
    }
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using TrickBox.Desktop.Audio;
using TrickBox.Desktop.Input;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop;

/// <summary>
/// The game's window: a MonoGame game that steps the world once per frame (input was queued as it arrived), draws it
/// letterboxed in a portrait view, plays its sounds, remembers its size and position, toggles fullscreen on F11 and
/// Alt+Enter, and takes the --screenshot, --frames and --bench exits.
/// </summary>
public sealed partial class GameWindowHost : Microsoft.Xna.Framework.Game
{
    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly string _contentRoot;
    private readonly long _startedAt;
    private readonly GraphicsDeviceManager _graphics;
    private readonly AppLifecycle _lifecycle;
    private readonly InputMapper _input;
    private SvgRasterizer? _rasterizer;
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private Renderer? _renderer;
    private MonoGameAudioBackend? _audio;
    private PixelRect _view;
    private bool _eventWatch;
    private MouseState _lastMouse;
    private bool _fullscreenKeyHeld;
    private bool _screenshotDue;
    private long _frames;
    private bool _firstFrameLogged;
    private WindowPlacement _placement;
    private bool _placementDirty;
    private double _placementSavedAt;
    private int _frameRate;

    /// <summary>Makes the window for a booted world.</summary>
    public GameWindowHost(World world, DesktopOptions options, string contentRoot, long startedAt)
    {
        _world = world;
        _options = options;
        _contentRoot = contentRoot;
        _startedAt = startedAt;
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _placement = WindowPlacement.Load(world.Settings, display.Width, display.Height);
        if (options.Bench)
        {
            _placement = new WindowPlacement(1080, 1920, null, null);
        }

        if (options.WindowSize is { } size)
        {
            _placement = new WindowPlacement(size.Width, size.Height, null, null);
        }

        var vsync = !options.NoVsync && !options.Bench;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _placement.Width,
            PreferredBackBufferHeight = _placement.Height,
            SynchronizeWithVerticalRetrace = vsync,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = options.NoVsync && !options.Bench;
        ApplyFrameRate();
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "TrickBox";
        _lifecycle = new AppLifecycle(world.SendAppFocus, world.SendAppPause);
        _input = new InputMapper(world.Input, _lifecycle);
    }

    /// <summary>The exit code once the window has closed.</summary>
    public int ExitCode { get; private set; }

    /// <inheritdoc/>
    protected override void Initialize()
    {
        if (_placement.X is { } x && _placement.Y is { } y)
        {
            Window.Position = new Point(x, y);
        }

        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.ClientSizeChanged += (_, _) => FitBackBuffer();
        _eventWatch = SdlEventWatch.TryInstall(_input, out var failure);
        if (!_eventWatch)
        {
            _world.Log.Info($"mouse events are polled once a frame ({failure})");
        }

        base.Initialize();
    }

    /// <inheritdoc/>
    protected override void LoadContent()
    {
        _rasterizer = new SvgRasterizer(_contentRoot, _world.Log);
        _textures = new TextureCache(GraphicsDevice, _rasterizer, _world.Log);
        _fonts = FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "fonts"));
        _renderer = new Renderer(GraphicsDevice, _world, _rasterizer, _textures, _fonts, _world.Log);
        _audio = new MonoGameAudioBackend(_contentRoot, _world.Log);
        _audio.Probe();
        _world.Audio = _audio;
        UpdateLayout();
        if (_options.Bench)
        {
            StartBench();
        }
    }

    /// <inheritdoc/>
    protected override void Update(GameTime gameTime)
    {
        UpdateLayout();
        if (!_eventWatch)
        {
            PollMouse();
        }

        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (_options.Screenshot is not null)
        {
            // A screenshot is of a moment of game time: step no further than that moment.
            dt = (float)Math.Min(dt, Math.Max(0.0, _options.ScreenshotAt - _world.Clock.Time) + 1e-6);
        }

        _world.Step(dt);
        _audio?.Update();
        ApplyFrameRate();
        SavePlacementNowAndThen();
        _frames++;
        if (_options.Screenshot is not null && _world.Clock.Time >= _options.ScreenshotAt)
        {
            _screenshotDue = true;
        }

        base.Update(gameTime);
    }

    /// <inheritdoc/>
    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null)
        {
            return;
        }

        if (_options.Bench)
        {
            DrawBench();
        }
        else
        {
            _renderer.Draw(_view, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        }

        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _world.Log.Info($"first frame drawn {sinceProcess:0} ms after the process started ({Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main)");
        }

        if (_screenshotDue)
        {
            TakeScreenshot(_options.Screenshot!);
            Exit();
        }
        else if (_options.Frames is { } n && _frames >= n)
        {
            Exit();
        }

        base.Draw(gameTime);
    }

    /// <inheritdoc/>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        RememberPlacement();
        _world.Settings.Save();
        _world.Log.Info($"window closed after {_frames} frames");
        base.OnExiting(sender, args);
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            SdlEventWatch.Uninstall();
            _renderer?.Dispose();
            _textures?.Dispose();
            _fonts?.Dispose();
            _rasterizer?.Dispose();
            _audio?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void TakeScreenshot(string path)
    {
        try
        {
            using var target = new RenderTarget2D(GraphicsDevice, _view.Width, _view.Height, false, SurfaceFormat.Color, DepthFormat.None);
            _renderer!.Draw(_view, _view.Width, _view.Height, target);
            GraphicsDevice.SetRenderTarget(null);
            Screenshot.SavePng(target, path);
            _world.Log.Info($"screenshot of {_view.Width}x{_view.Height} at {_world.Clock.Time:0.00} s written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _world.Log.Error($"screenshot could not be written to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    private void UpdateLayout()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var view = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        var client = Window.ClientBounds;
        _input.PixelsPerWindowUnit = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1f;
        _input.View = view;
        if (view != _view)
        {
            var resized = view.Width != _view.Width || view.Height != _view.Height;
            _view = view;
            _world.Screen.Resize(view.Width, view.Height);
            if (resized)
            {
                _textures?.Clear();
            }
        }
    }

    private void FitBackBuffer()
    {
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0 || _graphics.IsFullScreen)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != client.Width || pp.BackBufferHeight != client.Height)
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
        }

        _placementDirty = true;
    }

    /// <summary>With vsync off, frames are paced at the world's target frame rate (which the game may change).</summary>
    private void ApplyFrameRate()
    {
        var rate = Math.Clamp(_world.TargetFrameRate, 10, 1000);
        if (rate != _frameRate)
        {
            _frameRate = rate;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
        }
    }

    /// <summary>A resize or move is stored at most once a second (every set is a disk write), and at exit.</summary>
    private void SavePlacementNowAndThen()
    {
        var now = _world.Clock.RealTime;
        if (Window.Position.X != _placement.X || Window.Position.Y != _placement.Y)
        {
            _placementDirty = true;
        }

        if (_placementDirty && now - _placementSavedAt >= 1.0)
        {
            _placementDirty = false;
            _placementSavedAt = now;
            RememberPlacement();
        }
    }

    private void RememberPlacement()
    {
        if (_graphics.IsFullScreen)
        {
            return;
        }

        var client = Window.ClientBounds;
        var placement = new WindowPlacement(client.Width, client.Height, Window.Position.X, Window.Position.Y);
        if (client.Width > 0 && client.Height > 0 && placement != _placement)
        {
            _placement = placement;
            _placement.Save(_world.Settings);
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var keyboard = Keyboard.GetState();
        var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        if (e.Key == Keys.F11 || (e.Key == Keys.Enter && alt))
        {
            if (!_fullscreenKeyHeld)
            {
                _fullscreenKeyHeld = true;
                ToggleFullscreen();
            }

            return;
        }

        _input.KeyPressed(e.Key);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.F11 or Keys.Enter)
        {
            _fullscreenKeyHeld = false;
        }
    }

    private void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen)
        {
            RememberPlacement();
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _placement.Width;
            _graphics.PreferredBackBufferHeight = _placement.Height;
        }

        _graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        _world.Log.Info($"{(_graphics.IsFullScreen ? "fullscreen" : "windowed")} at {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>The fallback when SDL's events cannot be watched: compare the mouse with the last frame.</summary>
    private void PollMouse()
    {
        var m = Mouse.GetState();
        _input.MouseMoved(m.X, m.Y);
        _input.MouseButton(1, m.LeftButton == ButtonState.Pressed, m.X, m.Y);
        _input.MouseButton(3, m.RightButton == ButtonState.Pressed, m.X, m.Y);
        var wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0)
        {
            _input.MouseWheel(wheel / 120f);
        }

        _lastMouse = m;
    }
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using TrickBox.AutoPlay;
using TrickBox.Desktop.Audio;
using TrickBox.Desktop.Boot;
using TrickBox.Desktop.Input;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Scene;
using TrickBox.Platform.Haptics;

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
    private readonly GamepadHaptics? _haptics;
    private readonly GraphicsDeviceManager _graphics;
    private readonly AppLifecycle _lifecycle;
    private readonly InputMapper _input;
    private readonly SvgRasterizer _rasterizer;
    private readonly InputSession? _session;
    private readonly AutoPlayer? _bot;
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
    private bool _botExitAsked;

    /// <summary>Makes the window for a booted world.</summary>
    public GameWindowHost(World world, DesktopOptions options, string contentRoot, long startedAt, InputSession? session = null)
    {
        _world = world;
        _session = session;
        _bot = world.FindBehaviour<AutoPlayer>();
        _options = options;
        _contentRoot = contentRoot;
        _startedAt = startedAt;
        _haptics = world.Services.Find<IHaptics>() as GamepadHaptics;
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

        // The start scene's art is parsed on worker threads while the window and the graphics device come up.
        _rasterizer = new SvgRasterizer(contentRoot, world.Log);
        _ = _rasterizer.Preload(SceneArt.Paths(world));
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
        _world.Log.Dev($"startup: graphics ready {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main");
        _textures = new TextureCache(GraphicsDevice, _rasterizer, _world.Log);
        _fonts = FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "fonts"));
        _renderer = new Renderer(GraphicsDevice, _world, _rasterizer, _textures, _fonts);
        _audio = new MonoGameAudioBackend(_contentRoot, _world.Log);
        _audio.Probe();
        _world.Log.Dev($"startup: renderer, fonts and sound ready {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main");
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

        _session?.BeforeStep();
        _world.Step(dt);
        ExitWhenTheBotIsDone();
        if (_frames == 0)
        {
            _world.Log.Dev($"startup: first frame stepped {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main");
        }

        _audio?.Update();
        _haptics?.Update(_world.Clock.RealTime);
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
            _world.Log.Dev($"startup: first frame drawn before present {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main");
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
            _rasterizer.Dispose();
            _audio?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>The player bot has won its levels (exit 0) or given up (exit with its failure code).</summary>
    private void ExitWhenTheBotIsDone()
    {
        if (_bot is not { IsFinished: true } bot || _botExitAsked)
        {
            return;
        }

        _botExitAsked = true;
        if (bot.Failure is { } why)
        {
            Console.Error.WriteLine("error: autoplay failed: " + why);
            ExitCode = bot.Failure == AutoPlayer.NoLevelReason ? HeadlessRunner.NoLevel : HeadlessRunner.AutoplayFailed;
        }

        Exit();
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
            // Sprites come out at new raster sizes by themselves; the old ones stand in (within the raster budget)
            // and are freed once unused, so a drag-resize never rasterises the whole scene every frame.
            _view = view;
            _world.Screen.Resize(view.Width, view.Height);
        }
    }
}

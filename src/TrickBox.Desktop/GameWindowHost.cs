using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using TrickBox.Art;
using TrickBox.AutoPlay;
using TrickBox.Desktop.Audio;
using TrickBox.Desktop.Diagnostics;
using TrickBox.Desktop.Input;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Platform.Haptics;

namespace TrickBox.Desktop;

/// <summary>
/// The game's window: a MonoGame game that steps the world once per frame (input was queued as it arrived), draws it
/// letterboxed in a portrait view, plays its sounds, remembers its size and position, toggles fullscreen on F11 and
/// Alt+Enter, and takes the --screenshot, --frames and --bench exits. Frames are paced at the display's refresh rate
/// by a <see cref="FramePacer"/> (vsync or not), at a low rate while the window is minimised or unfocused, and a
/// frame with nothing new to show (the same picture, no input, no window event) is not drawn or presented again.
/// </summary>
public sealed class GameWindowHost : Microsoft.Xna.Framework.Game
{
    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly string _contentRoot;
    private readonly long _startedAt;
    private readonly GamepadHaptics? _haptics;
    private readonly GraphicsDeviceManager _graphics;
    private readonly AppLifecycle _lifecycle;
    private readonly InputMapper _input;
    private readonly GamepadMapper _gamepad;
    private readonly SvgRasterizer _rasterizer;
    private readonly bool _ownsRasterizer;
    private readonly Boot.InputSession? _session;
    private readonly WindowKeeper _window;
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private Renderer? _renderer;
    private MonoGameAudioBackend? _audio;
    private FrameBench? _bench;
    private PixelRect _view;
    private bool _eventWatch;
    private MouseState _lastMouse;
    private bool _screenshotDue;
    private long _frames;
    private bool _firstFrameLogged;
    private bool _firstPictureLogged;
    private int _framesHeldBack;
    private bool _stopping;
    private int _frameRate;
    private FrameTimer _timer = new(null);
    private FramePacer _pacer = new(0);
    private bool _presenting;
    private int _inputEventsShown = -1;
    private string? _displayPacingName;
    private int _stillFrames;
    private int _windowEventsShown = -1;
    private AutoPlayer? _bot;
    private int _levelsReported;
    private readonly MemoryPeaks _memory = new();

    /// <summary>Makes the window for a booted world.</summary>
    public GameWindowHost(World world, DesktopOptions options, string contentRoot, long startedAt, Boot.InputSession? session = null)
    {
        NativeHeap.Configure();
        _world = world;
        _session = session;
        _options = options;
        _contentRoot = contentRoot;
        _startedAt = startedAt;
        _haptics = world.Services.Find<IHaptics>() as GamepadHaptics;
        var placement = WindowKeeper.FirstPlacement(options, world.Settings, world.Log.Error);
        var vsync = !options.NoVsync && !options.Bench;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Width,
            PreferredBackBufferHeight = placement.Height,
            SynchronizeWithVerticalRetrace = vsync,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        // Frames are paced here, not by MonoGame's fixed step: --no-vsync keeps the game's own target rate.
        IsFixedTimeStep = options.NoVsync && !options.Bench;
        ApplyFrameRate();
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "TrickBox";
        _window = new WindowKeeper(Window, _graphics, world.Settings, world.Log, placement);
        _lifecycle = new AppLifecycle(world.SendAppFocus, world.SendAppPause);

        // What the first frame shows (the loading screen) is parsed on worker threads while the window and the graphics
        // device come up; everything else is parsed on the raster workers when it is first asked for.
        // The game's services hold the one rasteriser the covers' alpha is drawn with too; a world without them gets its own.
        _ownsRasterizer = world.Services.Find<SvgRasterizer>() is null;
        _rasterizer = world.Services.Find<SvgRasterizer>() ?? new SvgRasterizer(contentRoot, world.Log);
        _ = _rasterizer.Preload(SceneArt.ShownPaths(world));
        _input = new InputMapper(world.Input, _lifecycle);
        _gamepad = new GamepadMapper(world.Input);
    }

    /// <summary>The exit code once the window has closed.</summary>
    public int ExitCode { get; private set; }

    /// <inheritdoc/>
    protected override void Initialize()
    {
        _window.Place();
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.ClientSizeChanged += (_, _) => _window.FitBackBuffer();
        _eventWatch = SdlEventWatch.TryInstall(_input, out var failure);
        if (!_eventWatch)
        {
            _world.Log.Info($"mouse events are polled once a frame ({failure})");
        }

        var displayRate = DisplayRate.Of(Window.Handle);
        _pacer = new FramePacer(displayRate);
        _world.Log.Info(_options.NoVsync || _options.Bench
            ? $"frames unpaced ({(_options.Bench ? "--bench" : "--no-vsync")})"
            : $"frames paced at {_pacer.DisplayHz} Hz, {(displayRate > 0 ? "the display's refresh rate" : "as the display's refresh rate cannot be read")}; {FramePacer.BackgroundRate} Hz while minimised or unfocused");

        base.Initialize();
    }

    /// <inheritdoc/>
    protected override void LoadContent()
    {
        _world.Log.Dev($"startup: graphics ready {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main");
        _textures = new TextureCache(GraphicsDevice, _rasterizer, _world.Log);
        // A forgotten asset has to leave both caches: dropping only the texture would let it be
        // made again from the old parsed art, and dropping only the parsed art would leave the old
        // texture in use.
        _world.Assets.Forgotten += path =>
        {
            _rasterizer.Forget(path);
            _textures?.Forget(path);
        };
        _fonts = FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "fonts"));
        _renderer = new Renderer(GraphicsDevice, _world, _textures, _fonts);
        _world.Services.Set<IArtPreloader>(_renderer);
        _audio = new MonoGameAudioBackend(_contentRoot, _world.Log);
        _audio.Probe();
        _world.Log.Dev($"startup: renderer, fonts and sound ready {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main");
        _world.Audio = _audio;
        // Looked up once, here; it stays null when no AutoPlayer is in the world by now, and the
        // autoplay branches in Draw are then skipped.
        _bot = _world.FindBehaviour<AutoPlayer>();
        OpenFrameLog();
        // Gives _view its first value, which the bench's log line below reads.
        UpdateLayout();
        if (_options.Bench)
        {
            _bench = new FrameBench(GraphicsDevice, _renderer, _textures, _world);
            _world.Log.Info($"bench: {_view.Width}x{_view.Height} view, vsync off");
        }
    }

    /// <inheritdoc/>
    protected override void Update(GameTime gameTime)
    {
        // SIGTERM, SIGHUP or Ctrl-C: closed as the window's close button closes it (saved, close line, exit 0).
        if (_world.Services.Find<Boot.StopSignals>() is { Requested: true } stop && !_stopping)
        {
            _stopping = true;
            _world.Log.Info($"stopping on {stop.Signal}");
            Exit();
            return;
        }

        _timer.BeginUpdate(_renderer?.MainThreadRasters ?? 0);
        UpdateLayout();
        if (!_eventWatch)
        {
            PollMouse();
        }

        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _gamepad.Poll(dt);
        if (_options.Screenshot is not null)
        {
            // A screenshot is of a moment of game time: step no further than that moment.
            dt = (float)Math.Min(dt, Math.Max(0.0, _options.ScreenshotAt - _world.Clock.Time) + 1e-6);
        }

        _world.Step(_session?.BeforeStep() ?? dt);
        _session?.AfterStep();
        if (_frames == 0)
        {
            _world.Log.Dev($"startup: first frame stepped {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main");
        }

        _audio?.Update();
        _haptics?.Update(_world.Clock.RealTime);
        _window.MendPlacement(_frames);
        ApplyFrameRate();
        _window.SaveNowAndThen(_world.Clock.RealTime);
        _frames++;
        if (_options.Screenshot is not null && _world.Clock.Time >= _options.ScreenshotAt)
        {
            _screenshotDue = true;
        }

        base.Update(gameTime);
        _timer.EndUpdate();
    }

    /// <inheritdoc/>
    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null)
        {
            return;
        }

        _timer.BeginDraw();
        var pacing = Pacing();
        if (pacing != _pacer.Pacing && _frames > 1)
        {
            _world.Log.Dev(pacing == FramePacing.Background
                ? $"frames paced at {FramePacer.BackgroundRate} Hz while the window is minimised or unfocused"
                : $"frames paced at {_pacer.DisplayHz} Hz again");
        }

        _pacer.Pacing = pacing;
        _renderer.Incremental = _pacer.Pacing != FramePacing.Unpaced;
        if (_bench is not null)
        {
            _bench.Draw(_view, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            if (_bench.IsDone)
            {
                ExitCode = _bench.Failed ? 1 : ExitCode;
                Exit();
            }
        }
        else
        {
            _presenting = DrawGame();
        }

        _timer.EndDraw(_renderer.MainThreadRasters, LevelManager.instance?.CurrentTemplateKey);
        if (_timer.LastUpdateMicros + _timer.LastDrawMicros > 12_000 && _world.Log.DevMessages)
        {
            _world.Log.Dev($"slow frame {_timer.Frames}: update {_timer.LastUpdateMicros} us, draw {_timer.LastDrawMicros} us, {_textures!.UploadsThisFrame} uploads of {_textures.UploadedBytesThisFrame / 1024} KB, {_renderer.CoverPixelsUploaded} cover pixels, {_renderer.LastItemCount} drawables");
        }

        if (_world.Log.DevMessages && _memory.Sample(MemoryParts) is { } high)
        {
            _world.Log.Dev(high);
        }

        if (!_firstPictureLogged && _renderer.FirstPictureShown)
        {
            _firstPictureLogged = true;
            _world.Log.Info($"first picture of the scene drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started, in frame {_frames - 1}");
        }

        if (!_firstFrameLogged)
        {
            _world.Log.Dev($"startup: first frame drawn before present {Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds:0} ms after Main ({_framesHeldBack} held back until the window had its size)");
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
        else if (_bot is { } bot && bot.LevelsWon >= _levelsReported + 10)
        {
            _levelsReported = bot.LevelsWon - (bot.LevelsWon % 10);
            _world.Log.Info($"autoplay: {Plural.Of(bot.LevelsWon, "level")} won; resident memory {ResidentMemory.Megabytes():0} MB, managed heap {GC.GetTotalMemory(false) >> 20} MB, {_textures!.TextureCount} sprite textures of {_textures.TextureBytes >> 20} MB");
            if (_world.Log.DevMessages)
            {
                // What it is made of, level after level: a part that only grows is a leak.
                _world.Log.Dev(MemoryPeaks.Describe($"memory after {Plural.Of(bot.LevelsWon, "level")}:", MemoryParts));
            }
        }

        if (_bot is { IsFinished: true } && (_options.Levels is not null || _bot.Failure is not null) && !_screenshotDue && !_stopping)
        {
            _stopping = true;
            _world.Log.Info($"autoplay: {Plural.Of(_bot.LevelsWon, "level")} won; resident memory {ResidentMemory.Megabytes():0} MB, at most {ResidentMemory.PeakMegabytes():0} MB");
            if (_bot.Failure is { } why)
            {
                Console.Error.WriteLine("error: autoplay failed: " + why);
                ExitCode = why == AutoPlayer.NoLevelReason ? Boot.HeadlessRunner.NoLevel : Boot.HeadlessRunner.AutoplayFailed;
            }

            Exit();
        }

        base.Draw(gameTime);
    }

    /// <summary>What the renderer holds, for a line on a new high of resident memory.</summary>
    private void MemoryParts(System.Text.StringBuilder line)
    {
        var (pictures, pictureBytes) = _rasterizer.Held();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        line.Append(inv, $"; {_textures!.TextureCount} sprite textures {MemoryPeaks.Mb(_textures.TextureBytes)} MB, idle {MemoryPeaks.Mb(_textures.IdleBytes)} MB");
        line.Append(inv, $", {_textures.InFlight} rasters in flight, buffers {MemoryPeaks.Mb(_textures.RasterBufferBytes)} MB");
        line.Append(inv, $", {_renderer!.CoverCount} covers {MemoryPeaks.Mb(_renderer.CoverBytes)} MB, glyph atlases {MemoryPeaks.Mb(_fonts!.AtlasBytes)} MB");
        line.Append(inv, $", {pictures} drawings {MemoryPeaks.Mb(pictureBytes)} MB, skia caches {MemoryPeaks.Mb(SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed())} MB");
        line.Append(inv, $"; level {LevelManager.instance?.CurrentTemplateKey}; largest:");
        foreach (var (path, w, h, lastUsed) in _textures.Largest(6))
        {
            line.Append(inv, $" {Path.GetFileNameWithoutExtension(path)} {w}x{h} ({_world.Clock.RealTime - lastUsed:0.0} s)");
        }
    }

    /// <inheritdoc/>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The placement goes into the settings before they are saved, so the last move or resize
        // is part of what is written.
        _window.Remember();
        _world.Settings.Save();
        _world.Log.Info($"window closed after {_frames} frames");
        base.OnExiting(sender, args);
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The watch feeds _input, so it is removed before anything else is taken down.
            SdlEventWatch.Uninstall();
            // The renderer goes before the textures and fonts it was built on.
            _renderer?.Dispose();
            _textures?.Dispose();
            _fonts?.Dispose();
            if (_ownsRasterizer)
            {
                _rasterizer.Dispose();
            }

            _audio?.Dispose();
            // Closes the frame log as well, which writes out the lines still in its buffers.
            _timer.Dispose();
            _bench?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// No frame is shown before the window has its final size (the window manager may first show it at another
    /// size for a moment), so the first picture is never a squeezed strip; after a second it draws whatever it has.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!_firstFrameLogged && !_options.Bench && _options.Screenshot is null && _window.NotYetAtItsSize()
            && Stopwatch.GetElapsedTime(_startedAt).TotalSeconds < 1.5)
        {
            _framesHeldBack++;
            _pacer.Wait(presenting: false);
            return false;
        }

        _presenting = true;
        return base.BeginDraw();
    }

    /// <summary>Waits for the frame's moment, then presents it, unless it had nothing new to show.</summary>
    protected override void EndDraw()
    {
        _pacer.Wait(_presenting);
        var presentStart = Stopwatch.GetTimestamp();
        if (_presenting)
        {
            base.EndDraw();
        }

        _timer.EndFrame(_presenting ? Stopwatch.GetTimestamp() - presentStart : 0, _pacer.LastPeriodMicros, PacingName(), _presenting);
        _bench?.Presented();
    }

    /// <summary>
    /// Draws the game's frame unless it shows just what the window shows already; false when nothing was drawn.
    /// Input and window events since the last frame drawn make the frame drawn whatever it shows.
    /// </summary>
    private bool DrawGame()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var windowEvents = SdlEventWatch.WindowEvents;
        var input = _input.Events != _inputEventsShown;
        var window = windowEvents != _windowEventsShown;
        if (window)
        {
            _renderer!.Invalidate();
        }

        var drew = _renderer!.Draw(_view, pp.BackBufferWidth, pp.BackBufferHeight, always: _pacer.Pacing == FramePacing.Unpaced || input);
        if (!drew)
        {
            if (_stillFrames++ == 0 && _world.Log.DevMessages)
            {
                _world.Log.Dev($"picture still from frame {_frames}: not drawn again until something changes");
            }

            return false;
        }

        if (_stillFrames > 0 && _world.Log.DevMessages)
        {
            _world.Log.Dev($"drawn again after {Plural.Of(_stillFrames, "still frame")}: {(window ? "a window event" : input ? "input" : "the picture changed")}");
        }

        _stillFrames = 0;
        _inputEventsShown = _input.Events;
        _windowEventsShown = windowEvents;
        return true;
    }

    /// <summary>Minimised or unfocused: a low rate; otherwise the display's, unless benchmarking unpaced.</summary>
    private FramePacing Pacing() =>
        _options.NoVsync || _options.Bench ? FramePacing.Unpaced
        : _lifecycle.Paused || !_lifecycle.Focused ? FramePacing.Background
        : FramePacing.Display;

    private string PacingName() => _pacer.Pacing switch
    {
        FramePacing.Display => _displayPacingName ??= $"display-{_pacer.DisplayHz}hz",
        FramePacing.Background => "background-" + FramePacer.BackgroundRate + "hz",
        _ => "unpaced",
    };

    /// <summary>With vsync off, frames are paced at the world's target frame rate (which the game may change).</summary>
    private void ApplyFrameRate()
    {
        // The clamp also keeps the division below valid: a rate of 0 or -1 becomes 10, a step of
        // 0.1 s, while 60 gives about 16.7 ms.
        var rate = Math.Clamp(_world.TargetFrameRate, 10, 1000);
        // Sets TargetElapsedTime only on a change; _frameRate starts at 0, which the clamp cannot
        // yield, so the first call does set it.
        if (rate != _frameRate)
        {
            _frameRate = rate;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        // A key the window takes for itself, such as the fullscreen toggle, is not passed on to
        // the game as a press.
        if (!_window.KeyDown(e.Key))
        {
            var keyboard = Keyboard.GetState();
            // Shift is read from the keyboard's current state because the event carries only the
            // key itself.
            _input.KeyPressed(e.Key, keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift));
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        // Releases go to both the window and the game, unlike presses, so the mapper can get a
        // release for a press it was not given.
        _window.KeyUp(e.Key);
        _input.KeyReleased(e.Key);
    }

    /// <summary>The fallback when SDL's events cannot be watched: compare the mouse with the last frame.</summary>
    private void PollMouse()
    {
        var m = Mouse.GetState();
        _input.MouseMoved(m.X, m.Y);
        // The buttons' state is sent on each poll, changed or not, with 1 for the left button and
        // 3 for the right.
        _input.MouseButton(1, m.LeftButton == ButtonState.Pressed, m.X, m.Y);
        _input.MouseButton(3, m.RightButton == ButtonState.Pressed, m.X, m.Y);
        // MonoGame's wheel value is a running total, so only the difference from the last poll is
        // movement; a rise of 240 is passed on as 2 notches.
        var wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0)
        {
            _input.MouseWheel(wheel / 120f);
        }

        _lastMouse = m;
    }

    private void OpenFrameLog()
    {
        if (_options.FrameLog is not { } path)
        {
            return;
        }

        var log = FrameLog.Open(path, out var error);
        // A log that cannot be opened does not stop the game: the error is logged and the timer
        // without a log stays in place.
        if (log is null)
        {
            _world.Log.Error($"the frame log \"{path}\" cannot be written: {error}");
            return;
        }

        // LoadContent runs this before the first update, so the swap cannot split a frame's
        // timing. The timer it replaces holds no file to close.
        _timer = new FrameTimer(log);
        _world.Log.Info($"writing a line per frame to {path}");
    }

    private void TakeScreenshot(string path)
    {
        try
        {
            // The scene is drawn again into a target of the view's size, so the picture has the
            // view's dimensions and not those of the back buffer.
            using var target = new RenderTarget2D(GraphicsDevice, _view.Width, _view.Height, false, SurfaceFormat.Color, DepthFormat.None);
            _renderer!.Draw(_view, _view.Width, _view.Height, target);
            // Unbinds the target before it is saved, since a texture cannot be read while it is
            // being rendered to, and returns drawing to the back buffer.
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
        // Converts window units to back buffer pixels, which differ on scaled displays: 1600
        // pixels over a client width of 800 gives 2. A client width of zero falls back to 1 in
        // place of dividing by it.
        _input.PixelsPerWindowUnit = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1f;
        _input.View = view;
        if (view != _view)
        {
            // Sprites come out at new raster sizes by themselves; the old ones stand in (within the raster budget)
            // and are freed once unused, so a drag-resize never rasterises the whole scene every frame.
            _view = view;
            // The world hears of a new size only when the view has changed, not on each frame's
            // layout pass.
            _world.Screen.Resize(view.Width, view.Height);
        }
    }
}

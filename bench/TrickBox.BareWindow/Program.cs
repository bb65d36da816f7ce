using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.BareWindow;

/// <summary>
/// The baseline the game is measured against: a bare MonoGame window with MonoGame's defaults (a fixed 60 Hz step
/// and vsync) that clears and draws one textured quad each frame. By itself it prints how long after the process
/// started its first frame was drawn and exits (bench/coldstart.sh); with <c>--stay</c> it goes on drawing at rest
/// until closed, printing its peak resident memory on the way out (bench/idle.sh, bench/memory.sh);
/// <c>--window WxH</c> sets its size (540x960 by default).
/// </summary>
public sealed class BareGame : Game
{
    private readonly bool _stay;
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private static volatile bool s_stop;
    private bool _drawn;

    /// <summary>Makes the window.</summary>
    public BareGame(int width, int height, bool stay)
    {
        _stay = stay;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
        Window.Title = "bare";
    }

    /// <summary>Entry point.</summary>
    public static void Main(string[] args)
    {
        var (width, height) = (540, 960);
        var size = Array.IndexOf(args, "--window");
        if (size >= 0 && size + 1 < args.Length && args[size + 1].Split('x') is [var w, var h])
        {
            (width, height) = (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
        }

        using var game = new BareGame(width, height, args.Contains("--stay"));
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        game.Run();
        if (game._stay)
        {
            Console.WriteLine($"peak resident memory {PeakResidentMegabytes():0.0} MB");
        }
    }

    /// <inheritdoc/>
    protected override void Update(GameTime gameTime)
    {
        if (s_stop)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    /// <inheritdoc/>
    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData([Color.White]);
    }

    /// <inheritdoc/>
    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin();
        _batch.Draw(_white!, new Rectangle(100, 100, 200, 200), Color.Orange);
        _batch.End();
        if (!_drawn)
        {
            _drawn = true;
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"first frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
            if (!_stay)
            {
                Exit();
            }
        }

        base.Draw(gameTime);
    }

    private static void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        s_stop = true;
    }

    private static double PeakResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return 0;
    }
}

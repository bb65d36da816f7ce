using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.BareWindow;

/// <summary>
/// The cold-start baseline: a bare MonoGame window of the game's size that clears and draws one textured quad, then
/// prints how long after the process started its first frame was drawn and exits. bench/coldstart.sh runs it beside
/// the game in the same run.
/// </summary>
public sealed class BareGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private bool _drawn;

    /// <summary>Makes the window.</summary>
    public BareGame()
    {
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "bare";
    }

    /// <summary>Entry point.</summary>
    public static void Main()
    {
        using var game = new BareGame();
        game.Run();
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
            Exit();
        }

        base.Draw(gameTime);
    }
}

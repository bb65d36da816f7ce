using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame after a present (a swap that copies, as
/// software GL does), so a frame need only redraw the part of the picture that changed. It stamps the top-left pixel
/// of two frames in a row with two different colours and reads each back at the start of the next frame: both there
/// means the back buffer is kept; anything else (a swap that flips between buffers, or leaves them undefined) means
/// every frame is drawn whole, as a GPU does cheaply. It asks again after any window event.
/// </summary>
public sealed class KeptBackBuffer(GraphicsDevice device, Texture2D pixel)
{
    /// <summary>Frames drawn whole before asking (a window that has just come up may not show what it was given yet).</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames drawn whole before asking again after a "no".</summary>
    public const int RetryFrames = 300;

    /// <summary>Times it asks before taking "no" for an answer (until the next window event).</summary>
    public const int Tries = 3;

    private static readonly Color[] s_stamps = [new(0x21, 0x13, 0x35), new(0x35, 0x21, 0x13)];
    private readonly Color[] _read = new Color[1];
    private int _step;
    private int _wait = SettleFrames;
    private int _tries;
    private bool? _kept;

    /// <summary>True once the back buffer is known to keep the last frame.</summary>
    public bool IsKept => _kept == true;

    /// <summary>True while the frame on screen carries a stamp: the next frame must be drawn (whole), to read it and paint it over.</summary>
    public bool Stamped => _kept is null && _step > 0;

    /// <summary>Forgets what it found (the window changed): the next frames are drawn whole and it asks again.</summary>
    public void Reset()
    {
        _step = 0;
        _kept = null;
        _wait = SettleFrames;
        _tries = 0;
    }

    /// <summary>At the start of a frame drawn whole, before anything is drawn: checks the stamp of the frame before, if any.</summary>
    public void BeforeDraw()
    {
        if (_kept is not null || _step == 0)
        {
            return;
        }

        device.GetBackBufferData<Color>(new Rectangle(0, 0, 1, 1), _read, 0, 1);
        if (!SameColour(_read[0], s_stamps[_step - 1]))
        {
            _step = 0;
            _kept = ++_tries >= Tries ? false : null;
            _wait = RetryFrames;
        }
        else if (_step == s_stamps.Length)
        {
            _kept = true;
        }
    }

    /// <summary>After a frame drawn whole, before it is presented: stamps it while still asking.</summary>
    public void AfterDraw(SpriteBatch batch)
    {
        if (_kept is not null || --_wait > 0)
        {
            return;
        }

        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(pixel, new Rectangle(0, 0, 1, 1), s_stamps[_step]);
        batch.End();
        _step++;
    }

    private static bool SameColour(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;
}

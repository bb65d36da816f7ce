using System.Numerics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using EngineColor = TrickBox.Engine.Mathematics.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// What every drawer draws through in a frame: the quads of the frame (<see cref="QuadBatch"/>), handed to the one
/// sprite batch at the end (<see cref="Submit"/>) in runs of one texture and one clip rectangle, the game view it
/// draws into, the mask clips and the world's camera.
/// </summary>
public sealed class FrameBatch : IDisposable
{
    private static readonly RasterizerState s_scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState s_plain = new() { CullMode = CullMode.None };

    private readonly SpriteBatch _batch;
    private readonly QuadRuns _runs = new();

    /// <summary>Makes the batch for a world's frames.</summary>
    public FrameBatch(GraphicsDevice device, World world)
    {
        Device = device;
        World = world;
        _batch = new SpriteBatch(device);
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData([XnaColor.White]);
        Quads = new QuadBatch(device);
        Masks = new MaskClips(this);
    }

    /// <summary>The graphics device.</summary>
    public GraphicsDevice Device { get; }

    /// <summary>The world drawn.</summary>
    public World World { get; }

    /// <summary>Where every quad goes.</summary>
    public QuadBatch Quads { get; }

    /// <summary>The sprite masks of this frame, as clip rectangles.</summary>
    public MaskClips Masks { get; }

    /// <summary>The sprite batch itself (for the side bars, drawn before the view).</summary>
    public SpriteBatch SpriteBatch => _batch;

    /// <summary>A white pixel, for filling rectangles.</summary>
    public Texture2D Pixel { get; }

    /// <summary>The game view in the back buffer.</summary>
    public PixelRect View { get; private set; }

    /// <summary>The game view at its own origin (clip rectangles are in these pixels).</summary>
    public Rectangle ViewBounds => new(0, 0, View.Width, View.Height);

    /// <summary>Runs of one texture and clip rectangle the last submitted frame was drawn in (a sprite batch call each).</summary>
    public int LastRuns { get; private set; }

    /// <summary>Starts gathering a frame's quads for <paramref name="view"/>, unclipped.</summary>
    public void Begin(PixelRect view)
    {
        View = view;
        Quads.BeginFrame();
    }

    /// <summary>Sets the clip rectangle (view pixels) the quads drawn from now on go through.</summary>
    public void SetClip(Rectangle? clip) => Quads.Clip = clip;

    /// <summary>
    /// Draws the frame's quads with the sprite batch into the device's viewport (the game view), run by run,
    /// restarting the batch where the clip rectangle changes; <paramref name="viewInTarget"/> places the scissor.
    /// With a <paramref name="region"/> (view pixels) only what falls inside it is drawn.
    /// </summary>
    public void Submit(PixelRect viewInTarget, Rectangle? region = null)
    {
        var quads = Quads.Frame;
        var boxes = Quads.Boxes;
        _runs.Build(quads, boxes);
        LastRuns = _runs.Count;
        var inside = region is { } g ? new QuadBox(g.Left, g.Top, g.Right - 1, g.Bottom - 1) : default;
        Rectangle? clip = null;
        var open = false;
        for (var r = 0; r < _runs.Count; r++)
        {
            if (!open || _runs.Clip(r) != clip)
            {
                if (open)
                {
                    _batch.End();
                }

                clip = _runs.Clip(r);
                var scissor = clip;
                if (region is { } within)
                {
                    scissor = clip is { } c0 ? Rectangle.Intersect(c0, within) : within;
                }

                if (scissor is { } c)
                {
                    Device.ScissorRectangle = new Rectangle(c.X + viewInTarget.X, c.Y + viewInTarget.Y, c.Width, c.Height);
                }

                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor is null ? s_plain : s_scissored);
                open = true;
            }

            for (var i = _runs.First(r); i >= 0; i = _runs.Next(i))
            {
                if (region is null || boxes[i].Overlaps(inside))
                {
                    var q = quads[i];
                    _batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
                }
            }
        }

        if (open)
        {
            _batch.End();
        }
    }

    /// <summary>Draws a texture stretched to a screen quad, through the masks its interaction asks for.</summary>
    public void DrawMasked(Texture2D texture, XnaVector2 centre, float width, float height, float rotation, XnaColor color, SpriteEffects effects, MaskInteraction interaction)
    {
        var scale = new XnaVector2(width / texture.Width, height / texture.Height);
        var origin = new XnaVector2(texture.Width * 0.5f, texture.Height * 0.5f);
        var clips = Masks.ClipsFor(interaction);
        if (clips < 0)
        {
            SetClip(null);
            Quads.Draw(texture, centre, null, color, rotation, origin, scale, effects);
            return;
        }

        for (var i = 0; i < clips; i++)
        {
            SetClip(Masks.Clip(i));
            Quads.Draw(texture, centre, null, color, rotation, origin, scale, effects);
        }
    }

    /// <summary>
    /// Where a rectangle of <paramref name="size"/> world units centred on a transform lands on screen: its centre,
    /// its size in pixels, its rotation (clockwise radians, as the batch wants) and whether it is mirrored.
    /// False when it has no area.
    /// </summary>
    public bool ScreenQuad(Transform t, System.Numerics.Vector2 size, out XnaVector2 centre, out float width, out float height, out float rotation, out bool mirrored)
    {
        var m = t.WorldMatrix;
        var camera = World.MainCamera;
        var c = camera.WorldToScreen(m.Translation);
        centre = new XnaVector2(c.X, c.Y);
        (width, height) = PixelSize(m, size, camera.UnitsPerPixel);
        rotation = -MathF.Atan2(m.M12, m.M11);
        mirrored = (m.M11 * m.M22) - (m.M12 * m.M21) < 0f;
        return width >= 0.25f && height >= 0.25f;
    }

    /// <summary>The pixel size of a rectangle of <paramref name="size"/> world units under a world matrix, at a camera scale.</summary>
    public static (float Width, float Height) PixelSize(Matrix4x4 m, System.Numerics.Vector2 size, float unitsPerPixel)
    {
        var ax = new System.Numerics.Vector2(m.M11, m.M12) * size.X;
        var ay = new System.Numerics.Vector2(m.M21, m.M22) * size.Y;
        return (ax.Length() / unitsPerPixel, ay.Length() / unitsPerPixel);
    }

    /// <summary>A straight-alpha engine colour as the premultiplied colour the batch blends with.</summary>
    public static XnaColor Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _batch.Dispose();
        Pixel.Dispose();
    }
}

using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// A sprite cover that the player rubs away. <see cref="Mask"/> records what is erased over the cover's rectangle
/// (<see cref="MaskWidth"/> × <see cref="MaskHeight"/> pixels, row 0 at the top, 0 = cover shown, 255 = erased);
/// <see cref="ErasedFraction"/> counts only the pixels where the cover's sprite is opaque. While <see cref="InputEnabled"/>
/// is set, the held pointer erases under it by itself, joining each frame's point to the last one.
/// <see cref="ClearInstantly"/> clears the erasure (the whole cover is back, 0 % erased) and <see cref="FillInstantly"/>
/// fills it (the whole cover is gone, 100 % erased).
/// </summary>
public sealed class ErasableCover : Behaviour, IColorTarget, ISpriteTarget
{
    private const int MaxMaskSide = 2048;
    private CoverMask? _mask;
    private byte[]? _alpha;
    private int _alphaWidth;
    private int _alphaHeight;
    private int _maskWidth = 128;
    private int _maskHeight = 128;
    private bool _hasLastPoint;
    private Vector3 _lastPoint;
    private PixelBox _changed;

    /// <summary>The cover's sprite.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The cover's size in world units before the transform's scale; (0, 0) means the sprite's natural size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The cover's tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order: higher is drawn later, on top.</summary>
    public int Order { get; set; }

    /// <summary>The mask's width in pixels (1 to 2048). Changing it brings the whole cover back.</summary>
    public int MaskWidth
    {
        get => _maskWidth;
        set => Resize(value, _maskHeight);
    }

    /// <summary>The mask's height in pixels (1 to 2048). Changing it brings the whole cover back.</summary>
    public int MaskHeight
    {
        get => _maskHeight;
        set => Resize(_maskWidth, value);
    }

    /// <summary>The brush radius in world units.</summary>
    public float BrushRadius { get; set; } = 0.35f;

    /// <summary>When set, the held pointer (outside the UI) erases under it every frame.</summary>
    public bool InputEnabled { get; set; }

    /// <summary>The erased part of the cover's opaque pixels, from 0 to 1.</summary>
    public float ErasedFraction => Current.Fraction;

    /// <summary>The erase mask, row by row from the top; 0 = cover shown, 255 = erased.</summary>
    public ReadOnlySpan<byte> Mask => Current.Bytes;

    /// <summary>Goes up by one at every change of <see cref="Mask"/>, so the host knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The part of <see cref="Mask"/> changed since the last <see cref="TakeChangedBox"/>, in mask pixels, so a host
    /// uploads only what a stroke touched.
    /// </summary>
    public PixelBox ChangedBox => _changed;

    /// <summary>Returns <see cref="ChangedBox"/> and starts a new, empty one.</summary>
    public PixelBox TakeChangedBox()
    {
        var box = _changed;
        _changed = default;
        return box;
    }

    /// <summary>The size actually covered in local units: <see cref="Size"/>, or the sprite's natural size.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The axis-aligned world box around the cover.</summary>
    public Bounds WorldBounds => QuadBounds.Of(Transform, DrawSize);

    /// <summary>True when the cover draws this frame: enabled, with a sprite, on a live active object.</summary>
    public bool IsVisible => IsActiveAndEnabled && Sprite is not null && IsAlive;

    /// <summary>Raised with <see cref="ErasedFraction"/> whenever it changes (a stroke, a clear or a fill).</summary>
    public event Action<float>? ProgressChanged;

    private CoverMask Current => _mask ??= MakeMask();

    /// <summary>Erases along the segment between two world points with the round brush; pixels off the cover are skipped.</summary>
    public void EraseStroke(Vector3 from, Vector3 to)
    {
        var mask = Current;
        var size = DrawSize;
        var m = Transform.WorldMatrix;
        if (size.X <= 0f || size.Y <= 0f || !Matrix4x4.Invert(m, out var toLocal))
        {
            return;
        }

        // The brush is round in the world; in mask pixels it is as wide as the cover's scale and size make it.
        var pixelsPerUnit = new Vector2(_maskWidth / size.X, _maskHeight / size.Y);
        var scale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var radius = new Vector2(BrushRadius) / Vector2.Max(scale, new Vector2(1e-6f)) * pixelsPerUnit;

        // A brush below a pixel's half-diagonal could slip between pixel centres.
        radius = Vector2.Max(radius, new Vector2(0.71f));
        var a = ToPixels(from);
        var b = ToPixels(to);
        var (changed, changedOpaque) = mask.Stroke(a, b, radius);
        if (changed > 0)
        {
            var low = Vector2.Min(a, b) - radius;
            var high = Vector2.Max(a, b) + radius;
            _changed = _changed.Union(PixelBox.Around(low, high, _maskWidth, _maskHeight));
            Changed(changedOpaque > 0, whole: false);
        }

        Vector2 ToPixels(Vector3 world)
        {
            var local = Vector3.Transform(world, toLocal);
            return new Vector2(((local.X / size.X) + 0.5f) * _maskWidth, (0.5f - (local.Y / size.Y)) * _maskHeight);
        }
    }

    /// <summary>Clears the erasure: the whole cover is back at once (0 % erased).</summary>
    public void ClearInstantly()
    {
        var before = Current.ErasedOpaque;
        if (!Current.Clear())
        {
            // Nothing was rubbed away: the mask is as it was, and a host need upload nothing.
            return;
        }

        Changed(before != 0);
    }

    /// <summary>Fills the erasure: the whole cover is gone at once (100 % erased).</summary>
    public void FillInstantly()
    {
        var before = Current.ErasedOpaque;
        Current.Fill();
        Changed(before != Current.ErasedOpaque);
    }

    /// <summary>Brings the whole cover back (0 % erased); the same as <see cref="ClearInstantly"/>.</summary>
    public void RestoreCover() => ClearInstantly();

    /// <summary>Takes the whole cover away (100 % erased); the same as <see cref="FillInstantly"/>.</summary>
    public void RevealAll() => FillInstantly();

    /// <summary>
    /// Gives the cover sprite's alpha (<paramref name="width"/> × <paramref name="height"/>, row 0 at the top), so that
    /// only its opaque pixels (alpha of 128 or more) count towards <see cref="ErasedFraction"/>. Erased pixels stay
    /// erased. Without it (and for an alpha with nothing opaque, which is logged) every pixel counts.
    /// </summary>
    public void SetOpaqueMask(byte[] alpha, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        if (width <= 0 || height <= 0 || alpha.Length < width * height)
        {
            throw new ArgumentException($"an alpha mask of {width}x{height} needs {width * height} bytes, got {alpha.Length}", nameof(alpha));
        }

        _alpha = alpha;
        _alphaWidth = width;
        _alphaHeight = height;
        if (_mask is not null)
        {
            // Which pixels count changes, not the mask itself: the fraction is news, the picture is not.
            ApplyAlpha(_mask);
            Changed(true, whole: false, maskChanged: false);
        }
    }

    /// <summary>
    /// Starts getting a cover that is not shown yet (a level waiting behind the one being played) ready, so the frame
    /// that shows it does no more than an ordinary one: its mask is made now and its sprite's opaque pixels are worked
    /// out ahead (on a worker thread where the world's sprite-alpha service can). <see cref="CompletePreparation"/>
    /// takes them in later; a cover shown before that takes them in when it starts.
    /// </summary>
    public void Prepare()
    {
        _ = Current;
        if (_alpha is null && Sprite is { } sprite && World.Services.Find<ISpriteAlpha>() is { } source)
        {
            source.Prepare(sprite, _maskWidth, _maskHeight);
        }
    }

    /// <summary>Takes in the opaque pixels <see cref="Prepare"/> asked for (waiting for them if they are still being made).</summary>
    public void CompletePreparation() => TakeOpaqueMask();

    /// <inheritdoc/>
    protected internal override void OnStart() => TakeOpaqueMask();

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        var input = World.Input;
        if (!InputEnabled || !input.PointerHeld)
        {
            _hasLastPoint = false;
            return;
        }

        var point = World.MainCamera.ScreenToWorld(input.PointerPosition);
        EraseStroke(_hasLastPoint && !input.PointerWentDown ? _lastPoint : point, point);
        _lastPoint = point;
        _hasLastPoint = true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _hasLastPoint = false;

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        _mask = ((ErasableCover)original)._mask?.Clone();
        _hasLastPoint = false;
        ProgressChanged = null;
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        // The buffers go to the next cover of this size (the next erase level's copy) instead of the collector.
        if (_mask is { } mask)
        {
            _mask = null;
            CoverMask.Return(mask);
        }
    }

    private void TakeOpaqueMask()
    {
        // The opaque pixels come from the world's sprite-alpha service, the same in the window and headless.
        if (_alpha is null && Sprite is { } sprite && World.Services.Find<ISpriteAlpha>() is { } source
            && source.Alpha(sprite, _maskWidth, _maskHeight) is { } alpha)
        {
            SetOpaqueMask(alpha, _maskWidth, _maskHeight);
        }
    }

    private CoverMask MakeMask()
    {
        var mask = CoverMask.Rent(_maskWidth, _maskHeight);
        ApplyAlpha(mask);
        return mask;
    }

    private void ApplyAlpha(CoverMask mask)
    {
        if (_alpha is not null && !mask.SetAlpha(_alpha, _alphaWidth, _alphaHeight))
        {
            // A cover with nothing opaque could never count as erased.
            Object?.World?.Log.Error($"the cover \"{Object.Name}\" has no opaque pixels; every pixel counts");
        }
    }

    private void Resize(int width, int height)
    {
        width = Math.Clamp(width, 1, MaxMaskSide);
        height = Math.Clamp(height, 1, MaxMaskSide);
        if (width == _maskWidth && height == _maskHeight)
        {
            return;
        }

        _maskWidth = width;
        _maskHeight = height;
        if (_mask is { } old)
        {
            CoverMask.Return(old);
            _mask = MakeMask();
            Changed(true);
        }
    }

    private void Changed(bool fractionChanged, bool whole = true, bool maskChanged = true)
    {
        if (whole)
        {
            _changed = new PixelBox(0, 0, _maskWidth, _maskHeight);
        }

        if (maskChanged)
        {
            Version++;
        }

        if (!fractionChanged || ProgressChanged is not { } handler)
        {
            return;
        }

        try
        {
            handler(ErasedFraction);
        }
        catch (Exception e) when (Object?.World is not null)
        {
            Object.World.ReportCallbackError(e);
        }
    }
}

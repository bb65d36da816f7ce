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
    private byte[]? _mask;
    private byte[]? _opaque;
    private byte[]? _alpha;
    private int _alphaWidth;
    private int _alphaHeight;
    private int _opaqueCount;
    private int _erasedOpaque;
    private int _maskWidth = 128;
    private int _maskHeight = 128;
    private bool _hasLastPoint;
    private Vector3 _lastPoint;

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
    public float ErasedFraction
    {
        get
        {
            EnsureMask();
            return _opaqueCount == 0 ? 0f : _erasedOpaque / (float)_opaqueCount;
        }
    }

    /// <summary>The erase mask, row by row from the top; 0 = cover shown, 255 = erased.</summary>
    public ReadOnlySpan<byte> Mask
    {
        get
        {
            EnsureMask();
            return _mask;
        }
    }

    /// <summary>Goes up by one at every change of <see cref="Mask"/>, so the host knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>The size actually covered in local units: <see cref="Size"/>, or the sprite's natural size.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The axis-aligned world box around the cover.</summary>
    public Bounds WorldBounds => QuadBounds.Of(Transform, DrawSize);

    /// <summary>Raised with <see cref="ErasedFraction"/> whenever it changes (a stroke, a clear or a fill).</summary>
    public event Action<float>? ProgressChanged;

    /// <summary>Erases along the segment between two world points with the round brush.</summary>
    public void EraseStroke(Vector3 from, Vector3 to)
    {
        EnsureMask();
        var size = DrawSize;
        if (size.X <= 0f || size.Y <= 0f || !Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal))
        {
            return;
        }

        var m = Transform.WorldMatrix;
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var pixelsPerUnit = new Vector2(_maskWidth / size.X, _maskHeight / size.Y);

        // A brush below a pixel's half-diagonal could slip between pixel centres.
        var radius = new Vector2(
            MathF.Max(0.71f, BrushRadius / MathF.Max(scaleX, 1e-6f) * pixelsPerUnit.X),
            MathF.Max(0.71f, BrushRadius / MathF.Max(scaleY, 1e-6f) * pixelsPerUnit.Y));
        var (changed, changedOpaque) = EraseBrush.Stroke(_mask, _opaque!, _maskWidth, _maskHeight, ToPixels(from), ToPixels(to), radius);
        if (changed == 0)
        {
            return;
        }

        _erasedOpaque += changedOpaque;
        Changed(changedOpaque != 0);

        Vector2 ToPixels(Vector3 world)
        {
            var local = Vector3.Transform(world, toLocal);
            return new Vector2(((local.X / size.X) + 0.5f) * _maskWidth, (0.5f - (local.Y / size.Y)) * _maskHeight);
        }
    }

    /// <summary>Clears the erasure: the whole cover is back at once (0 % erased).</summary>
    public void ClearInstantly()
    {
        EnsureMask();
        var before = _erasedOpaque;
        Array.Clear(_mask);
        _erasedOpaque = 0;
        Changed(before != 0);
    }

    /// <summary>Fills the erasure: the whole cover is gone at once (100 % erased).</summary>
    public void FillInstantly()
    {
        EnsureMask();
        var before = _erasedOpaque;
        Array.Fill(_mask, (byte)255);
        _erasedOpaque = _opaqueCount;
        Changed(before != _erasedOpaque);
    }

    /// <summary>
    /// Gives the cover sprite's alpha (<paramref name="width"/> × <paramref name="height"/>, row 0 at the top), so that
    /// only its opaque pixels (alpha of 128 or more) count towards <see cref="ErasedFraction"/>. Erased pixels stay erased.
    /// Without it every pixel counts.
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
            BuildOpaque();
            Changed(true);
        }
    }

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
        var from = (ErasableCover)original;
        _mask = (byte[]?)from._mask?.Clone();
        _opaque = (byte[]?)from._opaque?.Clone();
        _hasLastPoint = false;
        ProgressChanged = null;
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
        if (_mask is not null)
        {
            _mask = null;
            EnsureMask();
            Changed(true);
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_mask), nameof(_opaque))]
    private void EnsureMask()
    {
        if (_mask is not null && _opaque is not null && _mask.Length == _maskWidth * _maskHeight)
        {
            return;
        }

        _mask = new byte[_maskWidth * _maskHeight];
        BuildOpaque();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_opaque))]
    private void BuildOpaque()
    {
        var n = _maskWidth * _maskHeight;
        if (_opaque is null || _opaque.Length != n)
        {
            _opaque = new byte[n];
        }

        _opaqueCount = 0;
        _erasedOpaque = 0;
        for (var y = 0; y < _maskHeight; y++)
        {
            for (var x = 0; x < _maskWidth; x++)
            {
                var i = (y * _maskWidth) + x;
                var opaque = _alpha is null || _alpha[SourceIndex(x, y)] >= 128;
                _opaque[i] = opaque ? (byte)1 : (byte)0;
                if (opaque)
                {
                    _opaqueCount++;
                    _erasedOpaque += _mask![i] != 0 ? 1 : 0;
                }
            }
        }

        if (_opaqueCount == 0)
        {
            // A cover with nothing opaque would never count as erased: count every pixel instead.
            Object?.World?.Log.Error($"the cover \"{Object.Name}\" has no opaque pixels; every pixel counts");
            _alpha = null;
            BuildOpaque();
        }
    }

    private int SourceIndex(int x, int y)
    {
        var sx = Math.Min(_alphaWidth - 1, (int)((x + 0.5f) * _alphaWidth / _maskWidth));
        var sy = Math.Min(_alphaHeight - 1, (int)((y + 0.5f) * _alphaHeight / _maskHeight));
        return (sy * _alphaWidth) + sx;
    }

    private void Changed(bool fractionChanged)
    {
        Version++;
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

using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>
/// Keeps the level view above the banner: while the banner is shown, the main camera shows a little more and moves
/// down so that what the level fitted to the whole screen now fills the area above the strip. Whoever sets the
/// camera (a level fitting its width) keeps doing so; the change is applied on top of the latest value.
/// </summary>
public sealed class BannerSafeArea : Behaviour
{
    private float _baseSize;
    private Vector3 _basePosition;
    private float _appliedSize = float.NaN;
    private Vector3 _appliedPosition;

    /// <summary>Height of the banner in canvas units as last applied (0 while none is shown).</summary>
    public float AppliedBannerHeight { get; private set; }

    /// <summary>How much more the camera shows than the size it was given (1 while no banner is shown).</summary>
    public float SizeFactor { get; private set; } = 1f;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var camera = World.MainCamera;

        // A size or position that differs from what was applied here was set by someone else: it is the new base.
        if (camera.OrthographicSize != _appliedSize)
        {
            _baseSize = camera.OrthographicSize;
        }

        if (camera.Position != _appliedPosition || float.IsNaN(_appliedSize))
        {
            _basePosition = camera.Position;
        }

        var banner = World.Services.Find<AdScreens>()?.Banner.VisibleHeight ?? 0f;
        AppliedBannerHeight = banner;
        var k = Canvas.ReferenceHeight / Math.Max(1f, Canvas.ReferenceHeight - banner);
        SizeFactor = k;

        // Grow the view by k and keep its top edge: the old view now ends exactly at the banner's top.
        _appliedSize = _baseSize * k;
        _appliedPosition = _basePosition - new Vector3(0f, (k - 1f) * _baseSize, 0f);
        camera.OrthographicSize = _appliedSize;
        camera.Position = _appliedPosition;
    }
}

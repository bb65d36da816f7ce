using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>
/// A banner (or medium rectangle) on screen: a strip at the bottom of the game view with the current creative on the
/// chosen background colour. It is built once and shown or hidden as the service says.
/// </summary>
public sealed class BannerView
{
    private readonly AdScreens _screens;
    private readonly bool _mediumRectangle;
    private Color _background = Color.White;

    internal BannerView(AdScreens screens, bool mediumRectangle)
    {
        _screens = screens;
        _mediumRectangle = mediumRectangle;
    }

    /// <summary>Where the strip sits.</summary>
    public BannerPosition Position { get; set; } = BannerPosition.BottomCenter;

    /// <summary>The colour behind the creative.</summary>
    public Color Background
    {
        get => _background;
        set
        {
            _background = value;
            _screens.Ui.SetBackground(Root, value);
        }
    }

    /// <summary>True while the strip is on screen.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The creative shown, or null while none has loaded.</summary>
    public AdInfo? Creative { get; private set; }

    /// <summary>The strip's object, once built.</summary>
    public SceneObject? Root { get; private set; }

    /// <summary>Height of the strip in canvas units (of the 1080 x 1920 reference canvas); 0 while hidden.</summary>
    public float VisibleHeight => IsVisible && Creative is not null ? Height : 0f;

    /// <summary>Height of the strip in canvas units when shown.</summary>
    public float Height => _mediumRectangle ? AdScreens.MediumRectangleHeight : AdScreens.BannerHeight;

    /// <summary>The player tapped the banner.</summary>
    public Action? Clicked { get; set; }

    /// <summary>Shows or hides the strip; it is drawn only once a creative has loaded.</summary>
    public void Show(bool visible, AdInfo? creative)
    {
        IsVisible = visible;
        Creative = creative;
        if (Root is not { IsAlive: true })
        {
            if (!visible)
            {
                return;
            }

            Root = _screens.Ui.BuildBanner(this, _mediumRectangle);
            _screens.Ui.SetBackground(Root, _background);
        }

        Root.SetActive(visible && creative is not null);
    }

    /// <summary>The player tapped the strip.</summary>
    public void Click() => Clicked?.Invoke();
}

using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>
/// The screens the ad stand-ins draw above the game: full-screen ads, the banner strip, the medium rectangle and the
/// diagnostic screen. Each is a UI canvas with a sort order above every canvas of the game.
/// </summary>
public sealed class AdScreens
{
    /// <summary>Sort order of the banner's canvas: above the game's UI.</summary>
    public const int BannerSortOrder = 30000;

    /// <summary>Sort order of full-screen ad canvases: above everything, the banner included.</summary>
    public const int FullScreenSortOrder = 31000;

    /// <summary>Sort order of the diagnostic screen: above a full-screen ad too.</summary>
    public const int DiagnosticSortOrder = 32000;

    /// <summary>Banner height in canvas units (50 of 360 device units on the 1080-unit-wide reference canvas).</summary>
    public const float BannerHeight = 150f;

    /// <summary>Medium rectangle height in canvas units (250 of 360 device units).</summary>
    public const float MediumRectangleHeight = 750f;

    private readonly World _world;

    /// <summary>Makes the screens of a world.</summary>
    public AdScreens(World world)
    {
        _world = world;
        Ui = new AdScreenUi(world);
        Banner = new BannerView(this, false);
        MediumRectangle = new BannerView(this, true);
    }

    /// <summary>The screens of <paramref name="world"/>, shared by every ad stand-in so only one full-screen ad is ever up.</summary>
    public static AdScreens For(World world)
    {
        if (world.Services.Find<AdScreens>() is { } screens)
        {
            return screens;
        }

        screens = new AdScreens(world);
        world.Services.Set(screens);
        return screens;
    }

    /// <summary>True while a full-screen ad of any stand-in is on screen.</summary>
    public bool IsFullScreenUp => Current is { IsAlive: true };

    /// <summary>The banner strip.</summary>
    public BannerView Banner { get; }

    /// <summary>The medium rectangle.</summary>
    public BannerView MediumRectangle { get; }

    /// <summary>The diagnostic screen while it is open, else null.</summary>
    public DiagnosticView? Diagnostics { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdView? Current { get; private set; }

    internal AdScreenUi Ui { get; }

    /// <summary>Puts a full-screen ad on screen.</summary>
    public FullScreenAdView ShowFullScreen(FullScreenAdKind kind, float closeAfterSeconds, float countdownSeconds)
    {
        var root = _world.Create($"[Ad] {kind}");
        var view = root.AddComponent<FullScreenAdView>();
        view.Kind = kind;
        view.CloseAfterSeconds = closeAfterSeconds;
        view.CountdownSeconds = countdownSeconds;
        Ui.BuildFullScreen(root, view);
        view.Refresh();
        Current = view;
        return view;
    }

    /// <summary>Opens the diagnostic screen with one line per ad unit (replacing one already open).</summary>
    public DiagnosticView ShowDiagnostics(IReadOnlyList<AdUnitSlot> slots, bool creativeInspection, bool initialised)
    {
        if (Diagnostics is { IsAlive: true } open)
        {
            _world.Destroy(open.Object);
        }

        var root = _world.Create("[Ad] Diagnostics");
        var view = root.AddComponent<DiagnosticView>();
        view.Lines.Add(initialised ? "SDK: initialised" : "SDK: not initialised");
        view.Lines.Add(creativeInspection ? "Creative inspection: on" : "Creative inspection: off");
        foreach (var slot in slots)
        {
            view.Lines.Add(DiagnosticView.Describe(slot));
        }

        if (slots.Count == 0)
        {
            view.Lines.Add("No ad units yet");
        }

        Ui.BuildDiagnostics(root, view);
        Diagnostics = view;
        return view;
    }
}

using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;
using TrickBox.Platform.Social;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>Builds the widgets of the ad screens from the engine's UI components.</summary>
internal sealed class AdScreenUi(World world)
{
    public World World { get; } = world;

    public void BuildFullScreen(SceneObject root, FullScreenAdView view)
    {
        var close = World.Create("Close", root);
        view.CloseButton = close;
    }

    public SceneObject BuildBanner(BannerView view, bool mediumRectangle) =>
        World.Create(mediumRectangle ? "[Ad] Medium rectangle" : "[Ad] Banner");

    public void SetBackground(SceneObject? root, Color color)
    {
    }

    public void SetBannerCreative(SceneObject root, AdInfo? creative)
    {
    }

    public void BuildDiagnostics(SceneObject root, DiagnosticView view)
    {
    }

    public void BuildSignInSheet(SceneObject root, SignInSheet sheet)
    {
    }
}

using TrickBox.Engine.UI;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Scene;

/// <summary>The shipped scene's UI laid out on the view shapes the window allows, from 9:16 to the tallest 9:19.5.</summary>
public sealed class ShippedLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, "")]
    [InlineData(1080, 2340, "")]
    [InlineData(1080, 2340, "settings")]
    [InlineData(1080, 2340, "levels")]
    [InlineData(1080, 2340, "offline")]
    public void Every_picture_of_the_ui_stays_inside_the_view(int width, int height, string panel)
    {
        using var run = new MainSceneRun();
        run.World.Screen.Resize(width, height);
        run.UntilPlayable();
        var ui = UIManager.instance;
        switch (panel)
        {
            case "settings":
                run.Tap(ui.settingBtn!);
                break;
            case "levels":
                run.Tap(ui.levelListBtn!);
                break;
            case "offline":
                ui.NoInternet();
                break;
        }

        run.Host.RunFor(1.5f);
        var half = UiSystem.CanvasSizeFor(run.World).X / 2f;
        var images = new List<UiImage>();
        foreach (var root in run.World.Roots)
        {
            root.GetComponentsInChildren(images);
        }

        // Panels out of sight lie wholly beyond an edge; a picture that crosses one is cut off.
        var outside = images
            .Where(i => i.Object.ActiveInHierarchy && i.Enabled && i.Sprite is not null && i.Object.GetComponent<RectTransform>() is not null)
            .Select(i => (o: i.Object, r: i.Object.GetComponent<RectTransform>()!.CanvasRect))
            .Where(p => (p.r.X < -half - 1f && p.r.X + p.r.Width > -half) || (p.r.X < half && p.r.X + p.r.Width > half + 1f))
            .Select(p => $"{p.o.Name} {p.r}")
            .ToList();
        Assert.Empty(outside);

        // The top row keeps its three pieces apart: the mechanic icon, the level title and the hint button.
        var row = new[] { ui.levelModeIconImg!.Object, ui.levelTitleTxt!.Object.Parent!, ui.hintBtn!.Object }
            .Select(o => o.GetComponent<RectTransform>()!.CanvasRect).ToList();
        Assert.True(row[0].X + row[0].Width <= row[1].X && row[1].X + row[1].Width <= row[2].X, string.Join(", ", row));
    }
}

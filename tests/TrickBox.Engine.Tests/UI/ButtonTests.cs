/*
 * Checks how buttons share the pointer with each other and with the level behind the UI. A test
 * builds widgets through UiScene, sends pointer input at canvas points turned into pixels by Px,
 * and reads the click list, where a button adds its name. LevelProbe sits in the world as an
 * ordinary behaviour and counts the pointer input that the UI let through. Explicit PointerDown,
 * PointerMove and PointerUp calls take effect when the host is stepped, whereas Tap and Drag run
 * their own frames.
 */
using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>Records what the level behind the UI sees of the pointer.</summary>
    private sealed class LevelProbe : Behaviour
    {
        /// <summary>
        /// Counts frames in which the flag was set, not raw events; a press captured by the UI
        /// leaves all three counters alone.
        /// </summary>
        public int Downs { get; private set; }

        public int HeldFrames { get; private set; }

        public int Ups { get; private set; }

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            Downs += input.PointerWentDown ? 1 : 0;
            HeldFrames += input.PointerHeld ? 1 : 0;
            Ups += input.PointerWentUp ? 1 : 0;
        }
    }

    [Fact]
    public void Button_takes_the_press_and_clicks_only_when_released_over_it()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var button = ui.AddButton("Next", null, new Vector2(0, -600), new Vector2(300, 150), clicks);
        var templateCalls = 0;
        // The handler numbers its calls, so a second run would show up as list2.
        button.OnClick.AddHandler(() => clicks.Add($"list{++templateCalls}"));
        var level = ui.World.Create("Level").AddComponent<LevelProbe>();
        ui.Host.Step();

        ui.Host.PointerDown(ui.Px(100, -600));
        ui.Host.Step(3);
        Assert.True(ui.World.Input.PointerCapturedByUi);
        Assert.True(ui.World.Ui.IsPointerOverUi);
        Assert.Same(button, ui.World.Ui.PressedWidget);
        Assert.Empty(clicks);

        ui.Host.PointerUp(ui.Px(100, -600));
        ui.Host.Step();
        // The OnClick list runs before the Clicked event, even though AddButton subscribed to
        // Clicked first.
        Assert.Equal(["list1", "Next"], clicks);
        Assert.Equal((0, 0, 0), (level.Downs, level.HeldFrames, level.Ups));

        // Pressed on it but released elsewhere: no click. Then the next press on the level is the level's again.
        ui.Host.PointerDown(ui.Px(0, -600));
        ui.Host.Step();
        ui.Host.PointerMove(ui.Px(0, 300));
        ui.Host.Step();
        // Moving off the button drops the pressed widget before the release. The level still gets
        // nothing from this press: the counts below come from the tap alone, so the release at (0,
        // 300) was not passed on.
        Assert.Null(ui.World.Ui.PressedWidget);
        ui.Host.PointerUp(ui.Px(0, 300));
        ui.Host.Step();
        ui.Host.Tap(ui.Px(0, 300));
        Assert.Equal(2, clicks.Count);
        Assert.Equal((1, 1), (level.Downs, level.Ups));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    public void Button_is_hit_where_it_is_drawn_at_any_view_size(int width, int height)
    {
        using var ui = new UiScene(width, height);
        var clicks = new List<string>();
        var b = ui.AddButton("Corner", null, new Vector2(60, -60), new Vector2(120, 120), clicks);
        var rt = b.GetComponent<RectTransform>()!;
        // Anchored to the top-left corner, a 120 x 120 button centred at (60, -60) fills exactly
        // that corner of the canvas.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        // No frame has run yet, so the draw list has to be built by hand before its items are
        // read. The button's image is the only graphic, hence index 0.
        ui.World.Ui.RefreshDrawList();
        var onScreen = ui.World.Ui.CanvasToScreenRect(ui.World.Ui.DrawItems[0].Rect);

        Assert.Equal(0f, onScreen.X, 3);
        // The canvas is 1920 units high at any view size, so 120 units are 60 pixels at height 960
        // and 146.25 at 2340.
        Assert.Equal(120f * height / 1920f, onScreen.Width, 3);
        // 5% past the right edge must miss and 5% inside the lower right corner must hit, which
        // shows that drawing and hit testing use the same rectangle.
        ui.Host.Tap(new Vector2(onScreen.Width * 1.05f, onScreen.Height * 0.5f));
        Assert.Empty(clicks);
        ui.Host.Tap(new Vector2(onScreen.Width * 0.95f, onScreen.Height * 0.95f));
        Assert.Equal(["Corner"], clicks);
    }

    [Fact]
    public void Press_started_on_the_level_never_clicks_a_button_it_is_released_on()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.AddButton("Hint", null, Vector2.Zero, new Vector2(200, 200), clicks);
        // The drag starts at y = 700, far outside the button's 200 x 200 square, so the level owns
        // the press until its release.
        ui.Host.Drag(ui.Px(0, 700), ui.Px(0, 0), steps: 5);
        Assert.Empty(clicks);
        Assert.False(ui.World.Input.PointerCapturedByUi);
    }

    public static TheoryData<string> DeadButtons => new() { "inactive object", "not interactable", "behaviour disabled", "image disabled" };

    [Theory]
    [MemberData(nameof(DeadButtons))]
    public void Dead_button_is_passed_through(string how)
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var back = ui.AddButton("Back", null, Vector2.Zero, new Vector2(600, 600), clicks);
        var front = ui.AddButton("Front", null, Vector2.Zero, new Vector2(200, 200), clicks);
        var level = ui.World.Create("Level").AddComponent<LevelProbe>();
        // The default arm handles "image disabled", and would also take any new name added to
        // DeadButtons without an arm of its own.
        Action kill = how switch
        {
            "inactive object" => () => front.Object.SetActive(false),
            "not interactable" => () => front.Interactable = false,
            "behaviour disabled" => () => front.Enabled = false,
            _ => () => front.GetComponent<UiImage>()!.Enabled = false,
        };

        kill();
        ui.Host.Tap(ui.Px(0, 0));
        Assert.Equal(["Back"], clicks);

        back.Object.SetActive(false);
        ui.Host.Tap(ui.Px(0, 0));
        Assert.Equal(["Back"], clicks);
        // One press in total: the first tap stopped at Back, and only the second, with Back
        // inactive and Front still dead, reached the level.
        Assert.Equal(1, level.Downs);
    }

    [Fact]
    public void Top_most_widget_takes_the_press()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var high = ui.AddCanvas("Popup", 10);
        ui.AddButton("PopupButton", high.Object, new Vector2(0, 0), new Vector2(100, 100), clicks);
        ui.AddButton("First", null, new Vector2(0, 0), new Vector2(400, 400), clicks);
        // First spans x from -200 to 200 and Later from 100 to 500, so they overlap between 100
        // and 200. The tap at x = 150 lands there and goes to the later sibling.
        ui.AddButton("Later", null, new Vector2(300, 0), new Vector2(400, 400), clicks);

        ui.Host.Tap(ui.Px(0, 0));
        ui.Host.Tap(ui.Px(150, 0));
        ui.Host.Tap(ui.Px(-150, 0));
        // At -1 the popup falls below the main canvas, whose order is 0, so the same centre tap
        // now hits First.
        high.SortOrder = -1;
        ui.Host.Tap(ui.Px(0, 0));

        Assert.Equal(["PopupButton", "Later", "First", "First"], clicks);
        // Canvases are listed from back to front, so the one that gets the pointer first stands
        // last.
        Assert.Equal(["Popup", "Canvas"], ui.World.Ui.CanvasesInOrder.Select(c => c.Object.Name));
    }

    [Fact]
    public void Panel_background_blocks_the_level_without_clicking()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.AddButton("Level button", null, Vector2.Zero, new Vector2(200, 200), clicks);
        // A plain image without a button, as large as the canvas and added after the button, so it
        // lies on top of it.
        var panel = ui.AddImage("Panel", null, Vector2.Zero, new Vector2(1080, 1920));
        var level = ui.World.Create("Level").AddComponent<LevelProbe>();

        ui.Host.Tap(ui.Px(0, 0));
        Assert.Empty(clicks);
        Assert.Equal(0, level.Downs);

        panel.RaycastTarget = false;
        ui.Host.Tap(ui.Px(0, 0));
        Assert.Equal(["Level button"], clicks);
    }

    [Fact]
    public void Failing_handler_is_logged_and_the_others_still_run()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var b = ui.AddButton("B", null, Vector2.Zero, new Vector2(200, 200));
        // Invoking a multicast delegate in one go would stop at this exception, so the handlers
        // have to be called one by one, with the failure counted in CallbackErrors.
        b.Clicked += () => throw new InvalidOperationException("broken handler");
        b.Clicked += () => clicks.Add("second");

        ui.Host.Tap(ui.Px(0, 0));

        Assert.Equal(["second"], clicks);
        Assert.Equal(1, ui.World.CallbackErrors);
    }

    [Fact]
    public void Press_squashes_and_release_pops_back_with_overshoot()
    {
        using var ui = new UiScene();
        var b = ui.AddButton("B", null, Vector2.Zero, new Vector2(200, 200));
        ui.Host.PointerDown(ui.Px(0, 0));
        ui.Host.Step(20);
        Assert.InRange(b.Transform.LocalScale.X, 0.89f, 0.91f);

        ui.Host.PointerUp(ui.Px(0, 0));
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            ui.Host.Step();
            peak = MathF.Max(peak, b.Transform.LocalScale.X);
        }

        Assert.InRange(peak, 1.005f, 1.1f);
        // The comparison is exact, so the spring must settle on one and not merely come close to
        // it.
        Assert.Equal(Vector3.One, b.Transform.LocalScale);

        // A scale set from outside (a pop-in) wins over the spring.
        ui.Host.PointerDown(ui.Px(0, 0));
        ui.Host.Step(3);
        // The button is still held here, so the spring has a squash to apply and must give way for
        // all of the next 30 frames.
        b.Transform.LocalScale = Vector3.Zero;
        ui.Host.Step(30);
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);
    }
}

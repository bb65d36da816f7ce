/*
 * Checks that a Toggle flips on a tap, tells its listeners and shows the matching graphic, and
 * that it can also be set silently. One list collects calls from both OnValueChanged and
 * ValueChanged, so it shows their order as well as their number.
 */
using System.Numerics;
using TrickBox.Engine.UI;

namespace TrickBox.Engine.Tests.UI;

public sealed class ToggleTests
{
    [Fact]
    public void Click_flips_the_state_raises_it_and_swaps_the_graphics()
    {
        using var ui = new UiScene();
        var toggle = ui.AddImage("Music", null, Vector2.Zero, new Vector2(200, 100)).Object.AddComponent<Toggle>();
        var on = ui.World.Create("On", toggle.Object);
        var off = ui.World.Create("Off", toggle.Object);
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        var seen = new List<string>();
        toggle.OnValueChanged.AddHandler(() => seen.Add("list"));
        toggle.ValueChanged += v => seen.Add(v ? "on" : "off");

        toggle.SetIsOnWithoutNotify(true);
        Assert.Empty(seen);
        // Setting silently skips the listeners but must still swap the graphics, or the picture
        // would contradict the state.
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        ui.Host.Tap(ui.Px(0, 0));
        Assert.False(toggle.IsOn);
        // The toggle was on, so the first tap turns it off; the handler list runs before the
        // event, which passes the new value.
        Assert.Equal(["list", "off"], seen);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        ui.Host.Tap(ui.Px(0, 0));
        Assert.Equal(["list", "off", "list", "on"], seen);

        toggle.SetIsOnWithoutNotify(false);
        toggle.Interactable = false;
        ui.Host.Tap(ui.Px(0, 0));
        Assert.False(toggle.IsOn);
        // Still four entries: neither the silent change nor the tap on the disabled toggle added
        // one.
        Assert.Equal(4, seen.Count);
        Assert.True(off.ActiveSelf);
    }
}

using TrickBox.Engine.Animation;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped hold levels from the twelfth on: a press on the wrong thing holds nothing, a short hold fails.</summary>
public sealed class ShippedHoldLevelsTests
{
    [Theory]
    [InlineData(29, "Display/Kit/Bread1", "Display/LeverSlot", "pop", "Display/ToastDone")] // the bread, then the toaster's lever
    [InlineData(41, "Display/Kit/Baby", "Display/BoxSlot", "stop", "Display/SoundAsleep")] // the baby, then the music box
    public void Pressing_the_decoy_holds_nothing_a_short_hold_fails_and_a_full_one_wins(int number, string decoy, string slot, string failClip, string done)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<HoldLevel>();
        var kit = scene.Find("Display/Kit").GetComponent<ClipPlayer>()!;
        scene.Host.RunFor(1f);

        var decoyAt = scene.Find(decoy).Transform.Position;
        scene.Down(decoyAt);
        scene.Host.Step(200);
        Assert.False(level.startTouch);
        scene.Up(decoyAt);
        scene.Host.Step();

        var slotAt = scene.Find(slot).Transform.Position;
        scene.Tap(slotAt, frames: 60);
        Assert.Contains(scene.Messages, m => m.StartsWith("Level Fail In: ", StringComparison.Ordinal));
        Assert.Equal(failClip, kit.Current);
        Assert.False(scene.Find(done).ActiveSelf);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Down(slotAt);
        scene.Host.Step(185);
        scene.Up(slotAt);
        scene.Host.Step();
        Assert.True(scene.Find(done).ActiveSelf);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }
}

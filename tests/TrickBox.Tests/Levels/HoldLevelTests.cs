/*
 * Checks the level in which a phone charges while it is held. Presses are played frame by frame at
 * 1/60 s through LevelScene; the level adds up frame time from press to release and judges the sum
 * when the finger lifts. The tests also follow the charge animation, a press on the background and
 * a finger that slides away.
 */
using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class HoldLevelTests : IDisposable
{
    private readonly LevelScene _scene = LevelScene.Open(10);

    public void Dispose() => _scene.Dispose();

    private HoldLevel Level => _scene.Get<HoldLevel>();

    private SceneObject PhoneFull => _scene.Find("Display/PhoneFull");

    private ClipPlayer Charge => _scene.Find("Display/Charge").GetComponent<ClipPlayer>()!;

    [Theory]
    [InlineData(180, true)]
    [InlineData(174, false)]
    public void A_hold_is_judged_by_its_summed_frame_time(int frames, bool passes)
    {
        // The press frame and the release frame both count: frames of 1/60 s from press to release inclusive.
        var phone = _scene.Find("Display/Phone").Transform.Position;
        _scene.Down(phone);
        // One frame fewer than the total, as the step after Up supplies the last one.
        _scene.Host.Step(frames - 1);
        Assert.True(Level.startTouch);
        _scene.Up(phone);
        _scene.Host.Step();

        var prefix = passes ? "Level Pass In: " : "Level Fail In: ";
        Assert.Contains(_scene.Messages, m => m.StartsWith(prefix, StringComparison.Ordinal));
        Assert.Equal(passes, PhoneFull.ActiveSelf);
        Assert.Equal(passes ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(0f, Level.timeSinceTouch);
        // A hold that is too short is logged as a fail but leaves failCount at 0.
        Assert.Equal(0, Level.failCount);
    }

    [Fact]
    public void A_short_press_only_flickers_the_phone_and_the_next_hold_is_timed_from_zero()
    {
        var phone = _scene.Find("Display/Phone").Transform.Position;
        _scene.Tap(phone, frames: 30);
        // Thirty frames are 0.5 s. Only the start of the message is compared, since a sum of float
        // frame times need not print as exactly 0.5.
        Assert.Contains(_scene.Messages, m => m.StartsWith("Level Fail In: 0.5", StringComparison.Ordinal));
        Assert.Equal("flicker", Charge.Current);
        _scene.Host.RunFor(0.12f);
        // The flicker clip shows the charging phone briefly: it is visible at 0.12 s and hidden
        // again by 0.52 s.
        Assert.True(_scene.Find("Display/Charge/PhoneCharging").ActiveSelf);
        _scene.Host.RunFor(0.4f);
        Assert.False(_scene.Find("Display/Charge/PhoneCharging").ActiveSelf);
        Assert.False(_scene.Find("Display/Charge/Battery").ActiveSelf);

        _scene.Down(phone);
        // 179 frames and the release frame make the 180 that pass.
        _scene.Host.Step(179);
        Assert.Equal("charging", Charge.Current);
        _scene.Up(phone);
        _scene.Host.Step();

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void A_press_on_empty_background_touches_nothing_and_a_finger_sliding_off_still_counts()
    {
        _scene.Tap(new Vector3(-4.5f, 5f, 0));
        Assert.Contains("Touch nothings", _scene.Messages);

        var phone = _scene.Find("Display/Phone").Transform.Position;
        _scene.Down(phone);
        _scene.Host.Step(10);
        // Only the press has to land on the phone. The frames after the slide still count: 10 +
        // 170 + 1 = 181, just over the 180 that pass.
        _scene.Move(phone + new Vector3(4f, 0, 0));
        _scene.Host.Step(170);
        _scene.Up(phone + new Vector3(4f, 0, 0));
        _scene.Host.Step();

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }
}

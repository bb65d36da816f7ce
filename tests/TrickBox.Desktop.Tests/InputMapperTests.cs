/*
 * Checks how window input becomes the per-frame state the game reads. Each test feeds raw mouse,
 * key, focus or gamepad events to a mapper, calls Step to begin a frame, then reads the result
 * from the one InputState that mapper and test share. Events sent between two steps belong to the
 * next frame or, when they cannot share one, to the frames after it. Assertions therefore depend
 * on the exact number of Step calls. Pointer positions are expected relative to the letterboxed
 * view, not to the window.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using TrickBox.Desktop.Input;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Input;
using Key = TrickBox.Engine.Input.Key;

namespace TrickBox.Desktop.Tests;

public sealed class InputMapperTests
{
    private readonly InputState _input = new();
    private readonly InputMapper _mapper;

    public InputMapperTests()
    {
        // The two lifecycle callbacks do nothing, so focus changes show up here only through their
        // effect on the input state.
        _mapper = new InputMapper(_input, new AppLifecycle(_ => { }, _ => { }))
        {
            View = Letterbox.Fit(1280, 720), // 405x720 at x = 437
        };
    }

    [Fact]
    public void Click_within_one_frame_is_seen_as_press_then_release()
    {
        // Both events arrive before any frame begins. If they were merged, the game would see no
        // click at all, so the press must show in the first frame and the release in the second.
        // The x expected below is 640 - 437 = 203.
        _mapper.MouseButton(1, true, 640, 360);
        _mapper.MouseButton(1, false, 640, 360);

        Step();
        Assert.True(_input.PointerWentDown);
        Assert.Equal(new Vector2(203, 360), _input.PointerPosition);
        Step();
        Assert.True(_input.PointerWentUp);
    }

    [Fact]
    public void Drag_moves_the_pointer_every_frame()
    {
        _mapper.MouseButton(1, true, 500, 300);
        Step();
        // The press takes a frame of its own first, so this move is a drag of a held pointer. 520
        // - 437 gives 83, and the later 540 gives 103.
        _mapper.MouseMoved(520, 310);
        Step();
        Assert.Equal(new Vector2(83, 310), _input.PointerPosition);
        _mapper.MouseMoved(540, 330);
        Step();

        Assert.True(_input.PointerHeld);
        Assert.Equal(new Vector2(103, 330), _input.PointerPosition);
    }

    [Fact]
    public void Press_on_the_side_bars_is_not_a_touch()
    {
        // x = 100 lies left of the view, which starts at 437. Two steps follow because a wrongly
        // accepted click would spread its press and release over two frames, and the raw flags are
        // read so that a touch filtered out later would still be noticed.
        _mapper.MouseButton(1, true, 100, 360);
        _mapper.MouseButton(1, false, 100, 360);

        Step();
        Step();
        Assert.False(_input.RawPointerHeld || _input.RawPointerWentDown || _input.RawPointerWentUp);
    }

    [Fact]
    public void Losing_focus_mid_drag_releases_the_pointer()
    {
        _mapper.MouseButton(1, true, 640, 360);
        Step();
        // No button release is ever sent, so the loss of focus alone must end the drag; otherwise
        // the pointer would stay held.
        _mapper.FocusChanged(false);
        Step();

        Assert.True(_input.PointerWentUp);
        Assert.False(_input.PointerHeld);
    }

    /// <summary>
    /// Minus expects the reciprocal of the plus factor, so one press of each cancels out.
    /// </summary>
    [Theory]
    [InlineData(Keys.OemPlus, InputMapper.PinchStep)]
    [InlineData(Keys.Add, InputMapper.PinchStep)]
    [InlineData(Keys.OemMinus, 1f / InputMapper.PinchStep)]
    public void Plus_and_minus_keys_pinch(Keys key, float factor)
    {
        _mapper.KeyPressed(key);
        Step();

        Assert.True(_input.PinchThisFrame);
        Assert.Equal(factor, _input.PinchFactor, 4);
    }

    [Fact]
    public void Wheel_pinches_and_escape_is_back()
    {
        // Two notches multiply rather than add, which is why the expected factor is PinchStep
        // squared.
        _mapper.MouseWheel(2f);
        _mapper.KeyPressed(Keys.Escape);
        _mapper.MouseButton(3, true, 640, 360);
        Step();

        Assert.Equal(InputMapper.PinchStep * InputMapper.PinchStep, _input.PinchFactor, 4);
        Assert.True(_input.KeyWentDown(Key.Escape));
        Assert.True(_input.SecondaryWentDown);
    }

    [Theory]
    [InlineData(Keys.Up, false, Key.Up)]
    [InlineData(Keys.W, false, Key.Up)]
    [InlineData(Keys.A, false, Key.Left)]
    [InlineData(Keys.S, false, Key.Down)]
    [InlineData(Keys.Right, false, Key.Right)]
    [InlineData(Keys.Space, false, Key.Space)]
    [InlineData(Keys.LeftShift, false, Key.Shift)]
    [InlineData(Keys.Tab, false, Key.Tab)]
    [InlineData(Keys.Tab, true, Key.BackTab)]
    [InlineData(Keys.N, false, Key.N)]
    [InlineData(Keys.H, false, Key.H)]
    public void Keys_of_keyboard_play_are_held_until_released_or_focus_is_lost(Keys key, bool shift, Key expected)
    {
        // Shift matters only for Tab in these cases, where it turns the key into BackTab. No
        // KeyReleased is sent, so the final check passes only if losing focus lets go of held
        // keys.
        _mapper.KeyPressed(key, shift);
        Step();
        Assert.True(_input.KeyWentDown(expected));
        Step();
        Assert.True(_input.KeyHeld(expected));

        _mapper.FocusChanged(false);
        Step();
        Assert.False(_input.KeyHeld(expected));
    }

    [Fact]
    public void Holding_plus_keeps_the_pinch_going_through_its_auto_repeat()
    {
        _mapper.KeyPressed(Keys.OemPlus);
        Step();
        Step();
        Assert.True(_input.PinchHeld);
        // A second KeyPressed without a release stands for the keyboard's auto-repeat. It must
        // give one more full PinchStep while PinchHeld stays true until the real release.
        _mapper.KeyPressed(Keys.OemPlus);
        Step();
        Assert.Equal(InputMapper.PinchStep, _input.PinchFactor, 4);
        _mapper.KeyReleased(Keys.OemPlus);
        Step();
        Assert.False(_input.PinchHeld);
    }

    [Fact]
    public void Gamepad_buttons_are_keys_and_the_stick_and_triggers_reach_the_game()
    {
        var pad = new GamepadMapper(_input);
        var pressed = new GamePadState(new GamePadThumbSticks(new Microsoft.Xna.Framework.Vector2(0.5f, -1f), default), new GamePadTriggers(0f, 1f), new GamePadButtons(Buttons.A), default);
        // The right trigger is fully pressed for an eighth of a second, so the expected factor is
        // PinchStep raised to NotchesPerSecond x 0.125: zoom follows elapsed time, not the number
        // of calls.
        pad.Map(pressed, 0.125f);
        Step();
        Assert.True(_input.KeyHeld(Key.Enter));
        Assert.Equal(new Vector2(0.5f, -1f), _input.Stick);
        Assert.True(_input.PinchHeld);
        Assert.Equal(MathF.Pow(InputMapper.PinchStep, GamepadMapper.NotchesPerSecond * 0.125f), _input.PinchFactor, 3);

        // Each Map call passes the whole pad state. A is missing from this one, so Enter must be
        // released, while the centred stick and idle triggers must clear what the first call set.
        pad.Map(new GamePadState(default(GamePadThumbSticks), default, new GamePadButtons(Buttons.B), default), 0.125f);
        Step();
        Assert.False(_input.KeyHeld(Key.Enter));
        Assert.True(_input.KeyWentDown(Key.Escape));
        Assert.Equal(Vector2.Zero, _input.Stick);
        Assert.False(_input.PinchHeld);
    }

    private void Step() => _input.BeginFrame();
}

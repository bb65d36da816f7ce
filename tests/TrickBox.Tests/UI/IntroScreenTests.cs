using TrickBox.Engine.Settings;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.UI;

public sealed class IntroScreenTests : IDisposable
{
    private CycleScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void In_normal_play_the_intro_screen_never_starts_and_the_icons_pop_in()
    {
        _scene = new CycleScene();
        _scene.UntilPlayable();

        Assert.False(_scene.Ui.introCover!.ActiveSelf);
        Assert.Equal(1, _scene.Game.Settings.GetInt("isGameIntroShow"));
        Assert.True(_scene.World.Tweens.IsTweening(_scene.Ui.coreIconTf[0]));
        _scene.RunFor(0.5f);
        Assert.Equal(System.Numerics.Vector3.One, _scene.Ui.coreIconTf[0].LocalScale);
    }

    [Fact]
    public void Seven_presses_step_through_the_texts_and_icons_then_the_tutorial_cover_then_close_and_save()
    {
        _scene = new CycleScene(new CycleSceneOptions { IgnoreUI = true });
        _scene.UntilPlayable();
        var ui = _scene.Ui;
        var store = (MemorySettingsStore)_scene.Game.Settings;

        Assert.True(ui.introCover!.ActiveSelf);
        Assert.Equal("intro 0", ui.introText!.Text);
        Assert.True(ui.tapToPlayTxt!.Object.ActiveSelf);
        Assert.False(_scene.MainGamePanel.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, ui.coreIconTf[0].LocalScale);
        Assert.Equal(0, store.GetInt("isGameIntroShow"));

        for (var n = 0; n < 5; n++)
        {
            _scene.Tap(_scene.IntroButton);
            Assert.Equal("intro " + (n + 1), ui.introText.Text);
            Assert.Same(_scene.CoreIcons[n], ui.levelModeIconImg!.Sprite);
        }

        _scene.Tap(_scene.IntroButton);
        Assert.False(ui.introCover.ActiveSelf);
        Assert.True(ui.introCoverTut!.ActiveSelf);
        Assert.True(ui.introTutText!.Object.ActiveSelf);
        Assert.False(ui.introText.Object.ActiveSelf);

        var saves = store.SaveCount;
        _scene.Tap(_scene.IntroTutButton);
        Assert.False(ui.introCoverTut.ActiveSelf);
        Assert.False(ui.tapToPlayTxt.Object.ActiveSelf);
        Assert.Equal(1, store.GetInt("isGameIntroShow"));
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.Equal(7, ui.countIntro);
        Assert.Equal(7, _scene.World.Log.Recent.Count(l => l.Message == "Show Intro"));
    }

    [Fact]
    public void A_later_start_after_the_screen_has_run_through_shows_the_last_intro_text()
    {
        _scene = new CycleScene(new CycleSceneOptions { IgnoreUI = true });
        _scene.UntilPlayable();
        _scene.Tap(_scene.IntroButton);
        for (var i = 0; i < 5; i++)
        {
            _scene.Tap(_scene.IntroButton);
        }

        _scene.Tap(_scene.IntroTutButton);
        _scene.Win();
        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);
        _scene.UntilPlayable();

        Assert.True(_scene.Ui.introCover!.ActiveSelf);
        Assert.Equal("intro 5", _scene.Ui.introText!.Text);
        Assert.Equal(0, _scene.World.CallbackErrors);
    }
}

/*
 * Drives the intro screen through real taps and key presses and reads the result from UIManager's
 * fields and the settings store. The screen comes up only with UIManager.IgnoreUIInGame set, which
 * the tests do after building the run and before UntilPlayable, so that it holds when the first
 * level starts. The first showing takes seven presses, six on introBtns[0] and one on
 * introBtns[1]. Later showings open on a text for the current level's trick and close at one
 * press, so those tests go through the seven presses first.
 */
using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The intro screen of the hidden-UI mode, on the shipped scene.</summary>
public sealed class IntroScreenTests
{
    [Fact]
    public void In_normal_play_the_intro_screen_never_starts_and_the_icons_pop_in()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var ui = UIManager.instance;

        Assert.False(ui.IsIntroScreenUp);
        // The flag is stored as 1 in normal play too, although the screen was never up.
        // isGameIntroShow holds the settings key, not the value.
        Assert.Equal(1, run.Settings.GetInt(ui.isGameIntroShow));
        Assert.Equal(System.Numerics.Vector3.One, ui.coreIconTf[0].LocalScale);
    }

    [Fact]
    public void Seven_presses_step_through_the_texts_and_icons_then_the_tutorial_cover_then_close_and_save()
    {
        using var run = new MainSceneRun();
        UIManager.IgnoreUIInGame = true;
        run.UntilPlayable();
        var ui = UIManager.instance;
        var store = (MemorySettingsStore)run.Settings;

        Assert.True(ui.introCover!.ActiveSelf);
        Assert.Equal(ui.introTxt[0], ui.introText!.Key);
        Assert.True(ui.tapToPlayTxt!.Object.ActiveSelf);
        Assert.False(ui.mainGamePanel!.ActiveSelf);
        // Still 0 while the first showing is open: it turns 1 only with the press that closes it.
        Assert.Equal(0, store.GetInt(ui.isGameIntroShow));

        // Text 0 is already up before the first press, so press n brings text n + 1 but icon n:
        // the first press gives introTxt[1] with mainCoreIconSpr[0], the fifth introTxt[5] with
        // mainCoreIconSpr[4].
        for (var n = 0; n < 5; n++)
        {
            run.Tap(ui.introBtns[0]);
            Assert.Equal(ui.introTxt[n + 1], ui.introText.Key);
            Assert.Same(ui.mainCoreIconSpr[n], ui.levelModeIconImg!.Sprite);
        }

        // The sixth press swaps the covers, and from here the button that counts is introBtns[1].
        run.Tap(ui.introBtns[0]);
        Assert.False(ui.introCover.ActiveSelf);
        Assert.True(ui.introCoverTut!.ActiveSelf);
        Assert.True(ui.introTutText!.Object.ActiveSelf);
        Assert.False(ui.introText.Object.ActiveSelf);

        // Taken right before the closing press, so that the one extra save can be put down to that
        // press alone.
        var saves = store.SaveCount;
        run.Tap(ui.introBtns[1]);
        Assert.False(ui.IsIntroScreenUp);
        Assert.False(ui.tapToPlayTxt.Object.ActiveSelf);
        Assert.Equal(1, store.GetInt(ui.isGameIntroShow));
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.Equal(7, ui.countIntro);
        Assert.Equal(7, run.World.Log.Recent.Count(l => l.Message == "Show Intro"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_later_showing_opens_on_the_text_of_the_level_and_one_press_or_escape_closes_all_of_it(bool withEscape)
    {
        using var run = new MainSceneRun();
        UIManager.IgnoreUIInGame = true;
        run.UntilPlayable();
        var ui = UIManager.instance;
        // Uses up the first showing: i from 0 to 5 presses the first button, i = 6 the one on the
        // tutorial cover.
        for (var i = 0; i < 7; i++)
        {
            run.Tap(i < 6 ? ui.introBtns[0] : ui.introBtns[1]);
        }

        Assert.False(ui.IsIntroScreenUp);
        var bot = run.AddBot(1);
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);
        run.Tap(ui.nextBtn!);

        // The next level's intro shows the screen again, on the text of its trick (level 2 is a drag level).
        Assert.True(run.Host.RunUntil(() => ui.IsIntroScreenUp, 20f));
        Assert.StartsWith("Drag:", ui.introText!.Text, StringComparison.Ordinal);
        if (withEscape)
        {
            run.Host.Key(Key.Escape);
            run.Host.Step(2);
        }
        else
        {
            run.Tap(ui.introBtns[0]);
        }

        // Each part is checked on its own, since IsIntroScreenUp turning false would not show that
        // a text or cover was left behind.
        SceneObject?[] parts = [ui.introCover, ui.introCoverTut, ui.introText.Object, ui.introTutText!.Object, ui.tapToPlayTxt!.Object];
        Assert.All(parts, p => Assert.False(p!.ActiveInHierarchy));
        Assert.False(ui.IsModalUp());
        Assert.Equal(1, run.Settings.GetInt(ui.isGameIntroShow));
        Assert.Equal(0, run.World.CallbackErrors);
    }

    [Theory]
    [InlineData(6, "Erase:")]
    [InlineData(7, "Magnifying:")]
    [InlineData(8, "Tap:")]
    [InlineData(9, "Pinch:")]
    [InlineData(10, "Hold:")]
    [InlineData(11, "Draw:")]
    public void A_later_showing_on_a_level_picked_later_tells_about_that_level_s_trick(int number, string text)
    {
        using var run = new MainSceneRun();
        UIManager.IgnoreUIInGame = true;
        run.UntilPlayable();
        var ui = UIManager.instance;
        for (var i = 0; i < 7; i++)
        {
            run.Tap(i < 6 ? ui.introBtns[0] : ui.introBtns[1]);
        }

        // CurrentLevel counts from 0 and DoLoadLevel takes the number from 1, so level 6 is set as
        // 5 and loaded as 6. Both are set here because no button is tapped to do it.
        GameStatistic.CurrentLevel = number - 1;
        LevelManager.DoLoadLevel(number);
        Assert.True(run.Host.RunUntil(() => ui.IsIntroScreenUp, 20f));

        Assert.StartsWith("Level_" + number, LevelManager.instance!.level!.Object.Name, StringComparison.Ordinal);
        // The prefix names the trick of the level just loaded, so a text kept from the first level
        // would fail.
        Assert.StartsWith(text, ui.introText!.Text, StringComparison.Ordinal);
        Assert.True(ui.introText.Object.ActiveInHierarchy);
    }
}

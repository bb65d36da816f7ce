/*
 * Presses the real buttons and toggles of the main scene and checks what follows: panels and the
 * pause flag, ads, sound, level picks and input under a full-screen ad. Each test starts a
 * MainSceneRun, waits with UntilPlayable, acts through run.Tap or injected input and lets frames
 * pass before it looks at the result. UIManager.instance gives access to the widgets, while
 * LevelManager, MaxManager and the world's services show the effect behind them. The helpers at
 * the end find the sounds that widgets play by reading their callback lists.
 */
using System.Numerics;
using TrickBox.Ads;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Scene;

/// <summary>The shipped main scene with the shipped settings, pressed and played as a player does.</summary>
public sealed class ShippedUiTests
{
    /// <summary>
    /// Names the UIManager fields to press, one test case each. A name added here also needs its
    /// own case in the switch of the test below, which holds the checks for that button.
    /// </summary>
    public static TheoryData<string> ButtonFields => new()
    {
        nameof(UIManager.settingBtn), nameof(UIManager.settingBackBtn), nameof(UIManager.hintBtn), nameof(UIManager.nextBtn),
        nameof(UIManager.levelListBtn), nameof(UIManager.closeLevel), nameof(UIManager.ignoreUIBtn), nameof(UIManager.introBtns),
        nameof(UIManager.okButton),
    };

    [Theory]
    [MemberData(nameof(ButtonFields))]
    public void Every_button_of_the_shipped_scene_leads_to_its_panel_or_action(string field)
    {
        using var run = new MainSceneRun();
        // The intro case expects the intro screen to be up once the level is playable, so
        // ignore-UI mode has to be on before the wait below.
        if (field == nameof(UIManager.introBtns))
        {
            UIManager.IgnoreUIInGame = true;
        }

        run.UntilPlayable();
        var ui = UIManager.instance;
        switch (field)
        {
            case nameof(UIManager.settingBtn):
                run.Tap(ui.settingBtn!);
                Assert.True(ui.settingAnim!.IsShown && ui.isGamePause);
                break;
            case nameof(UIManager.settingBackBtn):
                run.Tap(ui.settingBtn!);
                // Gives the panel time to open before a button on it is tapped.
                run.Host.RunFor(1f);
                run.Tap(ui.settingBackBtn!);
                Assert.False(ui.settingAnim!.IsShown || ui.isGamePause);
                break;
            case nameof(UIManager.hintBtn):
                // The ad has to be loaded before the tap, since this case expects the hint button
                // to lead straight to a rewarded ad.
                Assert.True(run.Host.RunUntil(() => RewardedReady(run), 10f));
                run.Tap(ui.hintBtn!);
                Assert.True(run.Host.RunUntil(() => MaxManager.IsRewardAdsShowing, 2f));
                Assert.Equal(FullScreenAdKind.Rewarded, AdScreens.For(run.World).Current!.Kind);
                break;
            case nameof(UIManager.nextBtn):
                // The bot wins one level and stops, which leaves the next button for the test
                // itself to press.
                var bot = run.AddBot(1);
                Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);
                run.Tap(ui.nextBtn!);
                Assert.Equal(GameStage.Idle, GameController.GameStage);
                Assert.Equal("Level 2", ui.levelTitleTxt!.Text);
                break;
            case nameof(UIManager.levelListBtn):
                run.Tap(ui.levelListBtn!);
                Assert.True(ui.levelList!.IsShown && ui.isGamePause);
                break;
            case nameof(UIManager.closeLevel):
                run.Tap(ui.levelListBtn!);
                run.Host.RunFor(1f);
                run.Tap(ui.closeLevel!);
                Assert.False(ui.levelList!.IsShown || ui.isGamePause);
                break;
            case nameof(UIManager.ignoreUIBtn):
                var face = ui.ignoreUIBtn!.Object.GetComponent<UiImage>()!;
                // The picture shows the mode: "on" at the start, "off" after the first tap hides
                // the main panel, and "on" again after the second tap brings it back.
                Assert.Equal("art/ui/btn_ignore_ui_on.svg", face.Sprite!.Path);
                run.Tap(ui.ignoreUIBtn!);
                Assert.True(UIManager.IgnoreUIInGame);
                Assert.False(ui.mainGamePanel!.ActiveSelf);
                Assert.Equal("art/ui/btn_ignore_ui_off.svg", face.Sprite!.Path);
                run.Tap(ui.ignoreUIBtn!);
                Assert.True(ui.mainGamePanel!.ActiveSelf);
                Assert.Equal("art/ui/btn_ignore_ui_on.svg", face.Sprite!.Path);
                break;
            case nameof(UIManager.introBtns):
                Assert.True(ui.IsIntroScreenUp);
                run.Tap(ui.introBtns[0]);
                // One tap moves the intro on from text 0 to text 1, and the label holds the key of
                // that text.
                Assert.Equal(1, ui.countIntro);
                Assert.Equal(ui.introTxt[1], ui.introText!.Key);
                break;
            case nameof(UIManager.okButton):
                // Calls the handler directly, so the case does not depend on how a lost connection
                // is noticed.
                ui.NoInternet();
                run.Host.RunFor(1f);
                run.Tap(ui.okButton!);
                run.Host.RunFor(1f);
                Assert.False(ui.noInternet!.IsShown || ui.isGamePause);
                break;
        }

        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Sound_off_silences_every_sound_the_ui_plays()
    {
        RecordingAudioBackend? audio = null;
        // The recording backend goes in before the scene is built, so that sounds are captured
        // from the start. The outer variable keeps a reference for the checks below.
        using var run = new MainSceneRun(beforeScene: w => w.Audio = audio = new RecordingAudioBackend(w.Clock));
        run.UntilPlayable();
        var ui = UIManager.instance;
        run.Tap(ui.settingBtn!);
        run.Host.RunFor(1f);
        var toggles = run.World.Behaviours.OfType<Toggle>().ToList();
        var sound = toggles.Single(t => t.Object.Name == "SoundToggle");
        run.Tap(sound);

        // Every source a button or toggle of the scene plays is muted; the music is left alone.
        var uiSources = UiSoundSources(run.World).ToList();
        // Assert.All passes on an empty list, so this makes sure that the scene has sources to
        // check.
        Assert.NotEmpty(uiSources);
        Assert.All(uiSources, s => Assert.True(s.Mute, s.Object.Name + " still sounds"));
        Assert.False(ui.bgmSource!.Mute);

        // Remembers how many sounds came before this point. Those played earlier, such as the
        // click that opened the settings, were made with sound still on and are skipped below.
        var before = audio!.Played.Count;
        run.Tap(toggles.Single(t => t.Object.Name == "MusicToggle"));
        run.Tap(ui.settingBackBtn!);
        run.Host.RunFor(1f);
        var bot = run.AddBot(1);
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);
        run.Tap(ui.nextBtn!);
        // Keeps the sounds whose clip belongs to a button or toggle and leaves the music out by
        // its path. Muted sounds still reach the backend, so silence shows as a volume of 0 and
        // not as a missing entry.
        var played = audio.Played.Skip(before).Where(v => v.Clip.Path != ui.bgmSource.Clip!.Path && UiClips(run.World).Contains(v.Clip.Path)).ToList();
        Assert.NotEmpty(played);
        Assert.All(played, v => Assert.Equal(0f, v.Volume));
    }

    [Fact]
    public void A_level_list_pick_made_during_an_intro_leaves_exactly_one_level_and_the_wheel_never_reaches_the_level()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var ui = UIManager.instance;
        var bot = run.AddBot(1);
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);
        run.Tap(ui.nextBtn!);
        var behind = LevelManager.instance!.level!;
        // Proves that the intro of the second level is still running when the list is opened.
        Assert.False(behind.isAbletoInteract);

        // The list opens during the intro; the wheel over it scrolls the list and nothing else.
        run.Tap(ui.levelListBtn!);
        var centre = new Vector2(540, 960);
        for (var i = 0; i < 120; i++)
        {
            // One wheel movement per frame for 120 frames, long enough for the intro behind the
            // list to end, as the next check shows.
            run.Host.Pinch(1.12f, centre);
            run.Host.Step();
        }

        Assert.True(behind.isAbletoInteract);
        Assert.True(ui.isGamePause);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        // The single win is the bot's own on the first level; a second one would mean that the
        // wheel had acted on the level behind the list.
        Assert.Single(run.Analytics.Events, e => e.Name == "win_level");

        // The button index counts from 0, so index 4 belongs to Level_5.
        var pick = run.World.Behaviours.OfType<LevelButton>().Single(b => b.index == 4 && b.Object.ActiveInHierarchy);
        run.Tap(pick.btn!);
        Assert.True(run.Host.RunUntil(() => LevelManager.instance!.level?.Object.Name.StartsWith("Level_5", StringComparison.Ordinal) == true && !ui.isGamePause, 10f));
        run.Host.RunFor(2f);

        // The level that was behind the list must be gone, and the extra two seconds give a late
        // load the chance to show up as a second level.
        var live = Assert.Single(run.LiveLevels());
        Assert.StartsWith("Level_5", live.Name, StringComparison.Ordinal);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Under_a_full_screen_ad_escape_and_the_right_button_do_not_reach_the_game_behind_it()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var ui = UIManager.instance;
        // An open settings panel gives Escape something to close, so the panel still being shown
        // at the end proves that the key was held back.
        run.Tap(ui.settingBtn!);
        Assert.True(run.Host.RunUntil(() => run.World.Services.Get<IMediationAds>().IsInterstitialReady(MaxManager.instance!.InterstitialAdsUnitID), 10f));
        MaxManager.ShowInterstitial();
        Assert.True(run.Host.RunUntil(() => ui.IsFullScreenAdUp, 2f));

        run.Host.Key(Key.Escape);
        // The press and the release are each followed by two frames, so the game gets the chance
        // to react to both.
        run.World.Input.InjectSecondaryDown();
        run.Host.Step(2);
        run.World.Input.InjectSecondaryUp();
        run.Host.Step(2);

        Assert.True(ui.settingAnim!.IsShown);
        Assert.False(run.World.Input.SecondaryWentDown);
        // No sheet may have been opened through the social service by the right button or the key.
        Assert.Null(((Platform.Social.SocialStandIn)run.World.Services.Get<Platform.Social.ISocial>()).Sheet);
    }

    /// <summary>
    /// Asks the mediation service directly whether the game's own rewarded unit is loaded, which is
    /// what the hint case waits for.
    /// </summary>
    private static bool RewardedReady(MainSceneRun run) =>
        run.World.Services.Get<IMediationAds>().IsRewardedReady(MaxManager.instance!.RewardedAdsUnitID);

    /// <summary>Every audio source that a button or toggle of the scene plays through its own callbacks.</summary>
    private static IEnumerable<AudioSource> UiSoundSources(World world)
    {
        // Joins the callback lists of buttons and toggles, so both kinds of widget are searched in
        // the same way.
        var lists = world.Behaviours.OfType<Button>().Select(b => b.OnClick)
            .Concat(world.Behaviours.OfType<Toggle>().Select(t => t.OnValueChanged));
        // Keeps the callbacks aimed at an AudioSource and resolves each one on its target object.
        // Distinct is needed because several widgets can share one source.
        return lists.SelectMany(l => l.Entries)
            .Where(e => e.Component == nameof(AudioSource) && e.Target is not null)
            .Select(e => e.Target!.GetComponent<AudioSource>()!)
            .Distinct();
    }

    /// <summary>
    /// Clips are matched by path; every source found must have a clip assigned.
    /// </summary>
    private static HashSet<string> UiClips(World world) => [.. UiSoundSources(world).Select(s => s.Clip!.Path)];
}

/*
 * Checks what the player sees, hears and feels around a level: title layout, icons, music, fade
 * overlay, haptics, camera fit and intro timing. MainUiTests plays the shipped scene through a
 * MainSceneRun that each test disposes itself, while MainUiVariantTests loads a named small level
 * into a SceneVariant that Dispose releases. Both move a simulated clock forward and then read
 * UIManager, GameController or the scene, so the run must exist before any of these are read.
 */
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Platform.Haptics;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The title, icon, music, fade and haptics of the shipped scene.</summary>
public sealed class MainUiTests
{
    [Theory]
    [InlineData(null, true, TextAlign.Center)]
    [InlineData(1, false, TextAlign.Right)]
    [InlineData(2, false, TextAlign.Center)]
    public void The_stored_core_value_sets_the_title_layout(int? core, bool iconGroup, TextAlign align)
    {
        var store = new MemorySettingsStore();
        // Null leaves the key out of the store, which tests the default layout. The value has to
        // be stored before the run is built, so that the starting scene finds it.
        if (core is { } v)
        {
            store.SetInt("Core", v);
        }

        using var run = new MainSceneRun(store);
        run.Host.Step();

        Assert.Equal(iconGroup, UIManager.instance.coreIconGroup!.ActiveSelf);
        Assert.Equal(align, UIManager.instance.levelTitleTxt!.Align);
    }

    [Fact]
    public void A_level_becoming_current_shows_its_mechanic_icon_and_the_music_fades_in()
    {
        using var run = new MainSceneRun();
        Assert.True(run.Host.RunUntil(() => GameController.GameStage == GameStage.Idle, 5f));
        var ui = UIManager.instance;
        var music = ui.bgmSource!;

        // The sprite array is indexed by the numeric value of the mechanic, so its order must
        // follow the enum's.
        Assert.Same(ui.mainCoreIconSpr[(int)LevelManager.instance!.level!.mainCore], ui.levelModeIconImg!.Sprite);
        // The small upper bound allows for a fade that has already begun by the time Idle is
        // noticed.
        Assert.InRange(music.Volume, 0f, 0.1f);
        run.Host.RunFor(ui.timeFadeMusic + 0.1f);
        Assert.Equal(0.65f, music.Volume, 3);
    }

    [Fact]
    public void Next_flashes_the_fade_overlay_and_it_fades_out_over_a_second()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var fade = FadeImage.instance!.fadeImage!;
        Assert.Equal(0f, fade.Color.A);
        var bot = run.AddBot(1);
        // The next button is tapped only after the bot has finished the level; if 60 s pass first,
        // the bot's own failure text becomes the assertion message.
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);

        run.Tap(UIManager.instance.nextBtn!);
        Assert.InRange(fade.Color.A, 0.9f, 1f);
        run.Host.RunFor(0.5f);
        // A wide middle range, so the check asks only that the fade is under way and does not fix
        // its curve. The next wait brings the total to 1.05 s, just past the end.
        Assert.InRange(fade.Color.A, 0.05f, 0.95f);
        run.Host.RunFor(0.55f);
        Assert.Equal(0f, fade.Color.A);
    }

    [Fact]
    public void The_win_gives_one_heavy_impact()
    {
        var haptics = new CountingHaptics();
        // Registered before the scene is built, so the counter is already in the services when
        // scene code looks for haptics.
        using var run = new MainSceneRun(beforeScene: w => w.Services.Set<IHaptics>(haptics));
        run.UntilPlayable();
        var bot = run.AddBot(1);

        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);
        // The extra second lets a late or repeated impact be counted.
        run.Host.RunFor(1f);

        Assert.Equal(1, haptics.Impacts);
    }

    private sealed class CountingHaptics : IHaptics
    {
        public int Impacts { get; private set; }

        public void HeavyImpact() => Impacts++;
    }
}

/// <summary>Level shapes the shipped content does not have: variants of a small drag level, in the shipped scene.</summary>
public sealed class MainUiVariantTests : IDisposable
{
    private SceneVariant _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_level_ten_units_wide_fills_the_screen_width()
    {
        _scene = new SceneVariant(new SceneVariantOptions { Level = "CycleDragNarrow" });
        _scene.RunUntil(() => GameController.GameStage == GameStage.Idle);

        // Orthographic size is half the view height: 10 units across a 1080 by 1920 screen need
        // 17.78 units of height, so the size is 8.8889.
        Assert.Equal(10f * 1920f / 1080f * 0.5f, _scene.World.MainCamera.OrthographicSize, 4);
    }

    [Fact]
    public void With_a_transition_the_intro_is_done_at_the_intro_time_but_touches_wait_for_the_transition()
    {
        _scene = new SceneVariant(new SceneVariantOptions { Level = "CycleDragTransition" });
        _scene.RunUntil(() => GameController.GameStage == GameStage.Idle);
        var ui = _scene.Ui;
        // Set by hand so that finding it false later proves the intro cleared it.
        ui.isGamePause = true;

        // At 0.55 s the hold is gone but touches are still off; at 1.05 s in all they are on.
        _scene.RunFor(0.55f);
        Assert.False(ui.isGamePause);
        Assert.False(_scene.Drag!.isAbletoInteract);
        _scene.RunFor(0.5f);
        Assert.True(_scene.Drag.isAbletoInteract);
    }

    [Fact]
    public void A_level_without_a_mechanic_of_its_own_gets_no_mechanic_calls_and_no_tutorial()
    {
        _scene = new SceneVariant(new SceneVariantOptions { Level = "CycleDragMulticore" });
        _scene.RunUntil(() => GameController.GameStage == GameStage.Idle);
        // Two seconds is well past the 1.05 s by which the transition level accepts touches, so
        // interaction still being off is not a matter of waiting longer.
        _scene.RunFor(2f);

        Assert.Equal(CoreLoop.Multicore, _scene.Levels.currentCore);
        Assert.False(_scene.Drag!.isAbletoInteract);
        Assert.False(_scene.Playing!.Find("TutorialHand")!.ActiveSelf);
        Assert.Equal(["0"], _scene.PlayLevels);
        Assert.Same(_scene.Ui.mainCoreIconSpr[(int)CoreLoop.Multicore], _scene.Ui.levelModeIconImg!.Sprite);
    }
}

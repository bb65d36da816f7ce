/*
 * Follows the music and sound toggles from a tap to the stored value, the raised event and the
 * muted sources, and checks how the settings panel holds the game. In SettingsTests, Start builds
 * the run, attaches recorders to GameController's static events and finds the toggles by key;
 * Dispose detaches the recorders, which would otherwise outlive the test. OtherToggleTests does
 * the same recording around a toggle with a different key. Stored values are inverted: 0 means on
 * and 1 means off.
 */
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The music and sound toggles and the settings panel of the shipped scene.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Receives the event's values in the order raised, so a test can check both how many changes
    /// were announced and their direction.
    /// </summary>
    private readonly List<bool> _music = [];
    private readonly List<bool> _sound = [];
    private MainSceneRun _run = null!;
    private ToggleBase _musicToggle = null!;
    private ToggleBase _soundToggle = null!;

    /// <summary>
    /// Looked up on each use, because the instance belongs to the run that Start creates.
    /// </summary>
    private UIManager Ui => UIManager.instance;

    public void Dispose()
    {
        // Delegates made from the same method on the same list compare equal, so this removes the
        // handler Start added.
        GameController.actionnOnMusicStageChange -= _music.Add;
        GameController.actionOnSoundStageChange -= _sound.Add;
        _run.Dispose();
    }

    [Fact]
    public void On_a_fresh_install_both_toggles_show_on_and_switching_music_off_and_on_raises_only_the_music_event()
    {
        Start();
        Assert.True(_musicToggle.toggle!.IsOn);
        Assert.True(_soundToggle.toggle!.IsOn);
        Assert.Same(_musicToggle.toggleOnSpr, _musicToggle.toggleImg!.Sprite);
        Assert.True(_run.World.Log.Contains("Toogle Key: Music"));

        _run.Tap(_musicToggle.toggle);
        // Off is stored as 1, and the second tap writes 0 again.
        Assert.Equal(1, _run.Settings.GetInt("Music"));
        Assert.Same(_musicToggle.toggleOffSpr, _musicToggle.toggleImg.Sprite);
        Assert.True(Ui.bgmSource!.Mute);
        _run.Tap(_musicToggle.toggle);

        Assert.Equal(0, _run.Settings.GetInt("Music"));
        Assert.False(Ui.bgmSource.Mute);
        Assert.Equal([false, true], _music);
        Assert.Empty(_sound);
    }

    [Fact]
    public void Switching_sound_off_mutes_the_click_sounds_and_the_level_sounds_but_not_the_music()
    {
        Start();

        _run.Tap(_soundToggle.toggle!);

        Assert.Equal([false], _sound);
        Assert.Empty(_music);
        Assert.True(Ui.settingBtnSource!.Mute);
        Assert.True(Ui.closeBtnSource!.Mute);
        // The level has its own sound source, so the mute has to reach beyond the UI sources.
        Assert.True(LevelManager.instance!.level!.winSoundSource!.Mute);
        Assert.False(Ui.bgmSource!.Mute);
    }

    [Fact]
    public void Stored_music_off_and_sound_on_mute_only_the_music_at_start_without_a_change_being_announced()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Music", 1);
        var widgetChanges = 0;
        // The counter is attached after the scene is built but before it runs to playable, so a
        // widget change caused by applying the stored value would be caught. Sound has no stored
        // value here and is expected to be on.
        Start(store, beforeStart: music => music.toggle!.ValueChanged += _ => widgetChanges++);

        Assert.False(_musicToggle.toggle!.IsOn);
        Assert.True(_soundToggle.toggle!.IsOn);
        Assert.True(Ui.bgmSource!.Mute);
        Assert.False(Ui.settingBtnSource!.Mute);
        Assert.False(LevelManager.instance!.level!.winSoundSource!.Mute);
        Assert.Empty(_music);
        Assert.Equal(0, widgetChanges);
    }

    [Fact]
    public void The_settings_panel_holds_the_game_and_opening_the_level_list_replaces_it_keeping_the_hold()
    {
        Start(openSettings: false);
        _run.Tap(Ui.settingBtn!);
        _run.Host.RunFor(0.6f);
        Assert.True(Ui.isGamePause);
        Assert.True(Ui.settingAnim!.IsShown);

        // No time passes between this click and the checks, so the swap of panels and the kept
        // hold must be immediate.
        Ui.levelListBtn!.Click();
        Assert.True(Ui.levelList!.IsShown);
        Assert.False(Ui.settingAnim.IsShown);
        Assert.True(Ui.isGamePause);
        _run.Host.RunFor(0.6f);

        _run.Tap(Ui.closeLevel!);
        Assert.False(Ui.isGamePause);
    }

    /// <summary>
    /// The order matters: recorders and beforeStart are attached before UntilPlayable so that they
    /// hear anything raised during start-up. Single throws if a key is missing or duplicated. With
    /// openSettings the panel is opened and given 0.6 s, leaving the toggles ready to tap.
    /// </summary>
    private void Start(ISettingsStore? store = null, bool openSettings = true, Action<ToggleBase>? beforeStart = null)
    {
        _run = new MainSceneRun(store);
        GameController.actionnOnMusicStageChange += _music.Add;
        GameController.actionOnSoundStageChange += _sound.Add;
        var toggles = _run.World.Behaviours.OfType<ToggleBase>().ToList();
        _musicToggle = toggles.Single(t => t.key == "Music");
        _soundToggle = toggles.Single(t => t.key == "Sound");
        beforeStart?.Invoke(_musicToggle);
        _run.UntilPlayable();
        if (openSettings)
        {
            _run.Tap(Ui.settingBtn!);
            _run.Host.RunFor(0.6f);
        }
    }
}

/// <summary>A toggle the shipped scene does not have: one with a key of its own, in a variant of the shipped scene.</summary>
public sealed class OtherToggleTests : IDisposable
{
    /// <summary>
    /// One list listens to both events, so a single emptiness check covers music and sound.
    /// </summary>
    private readonly List<bool> _events = [];
    private readonly SceneVariant _scene = new(new SceneVariantOptions { Scene = "vibration-toggle" });

    public void Dispose()
    {
        GameController.actionnOnMusicStageChange -= _events.Add;
        GameController.actionOnSoundStageChange -= _events.Add;
        _scene.Dispose();
    }

    [Fact]
    public void A_toggle_with_another_key_stores_its_state_and_raises_no_setting_event()
    {
        GameController.actionnOnMusicStageChange += _events.Add;
        GameController.actionOnSoundStageChange += _events.Add;
        _scene.UntilPlayable();
        var tb = _scene.World.Behaviours.OfType<ToggleBase>().Single(t => t.key == "Vibration");

        // Sets the widget's state directly instead of tapping, so the settings panel need not be
        // open.
        tb.toggle!.IsOn = false;

        Assert.Equal(1, _scene.Settings.GetInt("Vibration"));
        Assert.Empty(_events);
    }
}

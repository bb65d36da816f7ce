using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Settings;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

public sealed class SettingsTests : IDisposable
{
    private readonly List<bool> _music = [];
    private readonly List<bool> _sound = [];
    private CycleScene _scene = null!;
    private ToggleBase _musicToggle = null!;
    private ToggleBase _soundToggle = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void On_a_fresh_install_both_toggles_show_on_and_switching_music_off_and_on_raises_only_the_music_event()
    {
        Start();
        Assert.True(_musicToggle.toggle!.IsOn);
        Assert.True(_soundToggle.toggle!.IsOn);
        Assert.Same(_musicToggle.toggleOnSpr, _musicToggle.toggleImg!.Sprite);
        Assert.True(_scene.World.Log.Contains("Toogle Key: Music"));

        _scene.Tap(_musicToggle.toggle);
        Assert.Equal(1, _scene.Game.Settings.GetInt("Music"));
        Assert.Same(_musicToggle.toggleOffSpr, _musicToggle.toggleImg.Sprite);
        Assert.True(_scene.Ui.bgmSource!.Mute);
        _scene.Tap(_musicToggle.toggle);

        Assert.Equal(0, _scene.Game.Settings.GetInt("Music"));
        Assert.False(_scene.Ui.bgmSource.Mute);
        Assert.Equal([false, true], _music);
        Assert.Empty(_sound);
    }

    [Fact]
    public void Switching_sound_off_mutes_the_click_sounds_and_the_level_sounds_but_not_the_music()
    {
        Start();

        _scene.Tap(_soundToggle.toggle!);

        Assert.Equal([false], _sound);
        Assert.Empty(_music);
        Assert.True(_scene.Ui.settingBtnSource!.Mute);
        Assert.True(_scene.Ui.closeBtnSource!.Mute);
        Assert.True(_scene.Drag!.winSoundSource!.Mute);
        Assert.False(_scene.Ui.bgmSource!.Mute);
    }

    [Fact]
    public void Stored_music_off_and_sound_on_mute_only_the_music_at_start_without_a_change_being_announced()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Music", 1);
        var widgetChanges = 0;
        Start(store, beforeStart: () => _musicToggle.toggle!.ValueChanged += _ => widgetChanges++);

        Assert.False(_musicToggle.toggle!.IsOn);
        Assert.True(_soundToggle.toggle!.IsOn);
        Assert.True(_scene.Ui.bgmSource!.Mute);
        Assert.False(_scene.Ui.settingBtnSource!.Mute);
        Assert.False(_scene.Drag!.winSoundSource!.Mute);
        Assert.Empty(_music);
        Assert.Equal(0, widgetChanges);
    }

    [Fact]
    public void A_toggle_with_another_key_stores_its_state_and_raises_no_setting_event()
    {
        Start();
        var other = AddToggle("Vibration", new Vector2(0, 200));
        _scene.Step();

        other.toggle!.IsOn = false;

        Assert.Equal(1, _scene.Game.Settings.GetInt("Vibration"));
        Assert.Empty(_music);
        Assert.Empty(_sound);
    }

    [Fact]
    public void The_settings_panel_holds_the_game_and_opening_the_level_list_replaces_it_keeping_the_hold()
    {
        Start();
        _scene.Tap(_scene.SettingsButton);
        _scene.RunFor(0.6f);
        Assert.True(_scene.Ui.isGamePause);
        Assert.True(_scene.Ui.settingAnim!.IsShown);

        _scene.Ui.levelListBtn!.Click();
        Assert.True(_scene.Ui.levelList!.IsShown);
        Assert.False(_scene.Ui.settingAnim.IsShown);
        Assert.True(_scene.Ui.isGamePause);
        _scene.RunFor(0.6f);

        _scene.Ui.closeLevel!.Click();
        Assert.False(_scene.Ui.isGamePause);
    }

    private void Start(ISettingsStore? store = null, Action? beforeStart = null)
    {
        _scene = new CycleScene(new CycleSceneOptions { Settings = store });
        _musicToggle = AddToggle("Music", new Vector2(0, 0));
        _soundToggle = AddToggle("Sound", new Vector2(0, -200));
        GameController.actionnOnMusicStageChange += _music.Add;
        GameController.actionOnSoundStageChange += _sound.Add;
        beforeStart?.Invoke();
        _scene.UntilPlayable();
    }

    private ToggleBase AddToggle(string key, Vector2 at)
    {
        var o = _scene.World.Create(key + "Toggle", _scene.Canvas.Object);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = at;
        rt.Size = new Vector2(160, 160);
        var image = o.AddComponent<UiImage>();
        var toggle = o.AddComponent<Toggle>();
        var tb = o.AddComponent<ToggleBase>();
        tb.key = key;
        tb.toggle = toggle;
        tb.toggleImg = image;
        tb.toggleOnSpr = new Sprite("on", 1, 1);
        tb.toggleOffSpr = new Sprite("off", 1, 1);
        return tb;
    }
}

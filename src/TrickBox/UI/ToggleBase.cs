using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;

namespace TrickBox.UI;

/// <summary>A settings toggle bound to an integer setting (0 or absent = on, 1 = off) that announces its changes.</summary>
public sealed class ToggleBase : Behaviour
{
    public Toggle? toggle;
    public string key = string.Empty;
    public UiImage? toggleImg;
    public Sprite? toggleOnSpr;
    public Sprite? toggleOffSpr;
    public CallbackList? eventOnValueChange;

    /// <summary>Shows the stored setting on the widget.</summary>
    public void CheckStatus()
    {
        var on = World.Settings.GetInt(key) == 0;
        // Showing the stored state is not a change: the widget's own change calls (its click sound) stay silent.
        toggle?.SetIsOnWithoutNotify(on);
        ShowState(on);
    }

    /// <summary>Stores the new state, shows it and raises the matching setting event.</summary>
    public void OnValueChange(bool value)
    {
        World.Settings.SetInt(key, value ? 0 : 1);
        ShowState(value);
        eventOnValueChange?.Invoke(World);
        if (key == "Music")
        {
            GameController.RaiseMusicStageChange(value);
        }
        else if (key == "Sound")
        {
            GameController.RaiseSoundStageChange(value);
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        World.Log.Info("Toogle Key: " + key);
        CheckStatus();
        if (toggle is not null)
        {
            toggle.ValueChanged += OnValueChange;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged -= OnValueChange;
        }
    }

    private void ShowState(bool on)
    {
        if (toggleImg is not null)
        {
            toggleImg.Sprite = on ? toggleOnSpr : toggleOffSpr;
        }
    }
}

using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>. Every change raises <see cref="ValueChanged"/> with the new
/// state, after the template's <see cref="OnValueChanged"/> calls, and shows <see cref="OnGraphic"/> or
/// <see cref="OffGraphic"/>. <see cref="SetIsOnWithoutNotify"/> changes the state without telling anyone (for showing
/// a stored setting).
/// </summary>
public sealed class Toggle : PressableWidget
{
    private bool _isOn = true;

    /// <summary>The state; setting a different value raises the change.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            ShowState();
            if (IsCreated && IsAlive)
            {
                Notify();
            }
        }
    }

    /// <summary>An object shown while on, or null.</summary>
    public SceneObject? OnGraphic { get; set; }

    /// <summary>An object shown while off, or null.</summary>
    public SceneObject? OffGraphic { get; set; }

    /// <summary>Calls set up in the template, run on every change.</summary>
    public CallbackList OnValueChanged { get; set; } = new();

    /// <summary>Raised on every change with the new state (true = on).</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Sets the state and its graphics without raising the change.</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        ShowState();
    }

    /// <inheritdoc/>
    protected internal override void OnCreate() => ShowState();

    /// <inheritdoc/>
    protected override void OnClicked() => IsOn = !IsOn;

    private void Notify()
    {
        var world = World;
        OnValueChanged.Invoke(world);
        if (ValueChanged is { } handlers)
        {
            var on = _isOn;
            foreach (var d in handlers.GetInvocationList())
            {
                var h = (Action<bool>)d;
                world.Invoke(() => h(on));
            }
        }
    }

    private void ShowState()
    {
        OnGraphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }
}

using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// A widget the player presses: the UI system presses it when a press starts over it and clicks it when the press
/// ends over it. While pressed it squashes to <see cref="PressedScale"/>; on release it pops back with a little
/// overshoot. The squash is a spring on the transform's local scale, on real time, that only touches the scale while
/// it moves: when something else sets the scale meanwhile (a pop-in tween), the spring lets go.
/// A non-interactable or disabled widget is passed through: the press goes to whatever is under it.
/// </summary>
public abstract class PressableWidget : Behaviour
{
    private const float Stiffness = 700f;
    private const float Damping = 16f;
    private const float MaxSubstep = 1f / 120f;

    private bool _animating;
    private Vector3 _rest = Vector3.One;
    private float _factor = 1f;
    private float _speed;

    /// <summary>Whether the widget reacts to the player; when false presses pass through it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The scale factor the widget squashes to while held (1 turns the squash off).</summary>
    public float PressedScale { get; set; } = 0.9f;

    /// <summary>True while a press that started on the widget is held over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when a press on it would count: interactable, enabled and active.</summary>
    public bool CanBePressed => Interactable && IsActiveAndEnabled && IsAlive;

    internal void SetPressed(bool pressed)
    {
        if (pressed == IsPressed)
        {
            return;
        }

        IsPressed = pressed;
        if (pressed && !_animating && PressedScale != 1f)
        {
            _rest = Transform.LocalScale;
            _factor = 1f;
            _speed = 0f;
            _animating = true;
        }
    }

    /// <summary>Presses and clicks the widget from the keyboard or a gamepad (a squash, a pop, the click); only when it can be pressed.</summary>
    public void PressFromKeys()
    {
        if (!CanBePressed)
        {
            return;
        }

        SetPressed(true);
        ReleaseAndClick();
    }

    internal void ReleaseAndClick()
    {
        SetPressed(false);
        OnClicked();
    }

    /// <summary>What a click does.</summary>
    protected abstract void OnClicked();

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (!_animating)
        {
            return;
        }

        if (Transform.LocalScale != _rest * _factor)
        {
            // Someone else has taken over the scale.
            _animating = false;
            return;
        }

        var target = IsPressed ? PressedScale : 1f;
        var left = Time.RealDeltaTime;
        while (left > 0f)
        {
            var dt = MathF.Min(left, MaxSubstep);
            _speed += ((Stiffness * (target - _factor)) - (Damping * _speed)) * dt;
            _factor += _speed * dt;
            left -= dt;
        }

        if (!IsPressed && MathF.Abs(_factor - 1f) < 0.001f && MathF.Abs(_speed) < 0.02f)
        {
            _factor = 1f;
            _animating = false;
        }

        Transform.LocalScale = _rest * _factor;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (_animating)
        {
            _animating = false;
            if (Transform.LocalScale == _rest * _factor)
            {
                Transform.LocalScale = _rest;
            }
        }
    }
}

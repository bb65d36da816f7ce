using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TrickBox.Platform.Haptics;

namespace TrickBox.Desktop.Input;

/// <summary>
/// The desktop's haptics: a heavy impact rumbles the first connected gamepad for a moment; without a gamepad it does
/// nothing. The rumble is stopped by <see cref="Update"/>, which the window calls every frame.
/// </summary>
public sealed class GamepadHaptics : IHaptics
{
    private const double RumbleSeconds = 0.18;
    private double _stopAt = -1;
    private double _now;

    /// <inheritdoc/>
    public void HeavyImpact()
    {
        try
        {
            if (GamePad.GetState(PlayerIndex.One).IsConnected && GamePad.SetVibration(PlayerIndex.One, 1f, 1f))
            {
                _stopAt = _now + RumbleSeconds;
            }
        }
        catch (InvalidOperationException)
        {
            // No gamepad support on this machine: a win simply has no rumble.
        }
    }

    /// <summary>Ends a rumble once its time is up.</summary>
    public void Update(double realSeconds)
    {
        _now = realSeconds;
        if (_stopAt >= 0 && _now >= _stopAt)
        {
            _stopAt = -1;
            GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        }
    }
}

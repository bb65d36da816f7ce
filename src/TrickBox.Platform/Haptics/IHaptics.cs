namespace TrickBox.Platform.Haptics;

/// <summary>Haptic feedback. The desktop rumbles a connected gamepad; without one it does nothing.</summary>
public interface IHaptics
{
    /// <summary>A short, strong impact (a level is won).</summary>
    void HeavyImpact();
}

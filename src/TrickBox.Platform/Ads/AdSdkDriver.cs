using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads;

/// <summary>
/// The frame hook of an ad stand-in: a behaviour on the stand-in's own object that advances its loads and timers on
/// real time, so ads keep loading while the game clock stands still.
/// </summary>
public sealed class AdSdkDriver : Behaviour
{
    /// <summary>Called every frame with the real time since the world started.</summary>
    public Action<double>? Tick { get; set; }

    /// <inheritdoc/>
    protected override void OnUpdate() => Tick?.Invoke(Time.RealTime);
}

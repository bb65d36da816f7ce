namespace TrickBox.Engine.Tweening;

/// <summary>The easing curves a tween can follow; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts fast and slows into the target (the default).</summary>
    OutQuad,

    /// <summary>Starts slow and speeds up into the target.</summary>
    InQuad,

    /// <summary>Slow at both ends, fast in the middle.</summary>
    InOutQuad,

    /// <summary>Overshoots the target a little, then settles on it (a pop).</summary>
    OutBack,

    /// <summary>Pulls back a little before moving to the target (a wind-up).</summary>
    InBack,

    /// <summary>Reaches the target and bounces on it, each bounce smaller.</summary>
    OutBounce,
}

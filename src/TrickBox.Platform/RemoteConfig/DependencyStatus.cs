namespace TrickBox.Platform.RemoteConfig;

/// <summary>What the SDK's dependency check found; only <see cref="Available"/> lets the start-up go on.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the SDK needs is there.</summary>
    Available,

    /// <summary>A needed component is missing.</summary>
    UnavailableMissing,

    /// <summary>A needed component is disabled.</summary>
    UnavailableDisabled,

    /// <summary>A needed component is being updated.</summary>
    UnavailableUpdating,

    /// <summary>Unavailable for another reason (also the value before the check has reported).</summary>
    UnavailableOther,
}

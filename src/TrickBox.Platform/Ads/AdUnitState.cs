namespace TrickBox.Platform.Ads;

/// <summary>Where one ad unit's slot is in its cycle.</summary>
public enum AdUnitState
{
    /// <summary>Nothing loaded and nothing loading.</summary>
    Empty,

    /// <summary>A load is in flight.</summary>
    Loading,

    /// <summary>An ad is loaded and can be shown.</summary>
    Ready,

    /// <summary>The ad is on screen.</summary>
    Showing,

    /// <summary>The last load failed.</summary>
    Failed,
}

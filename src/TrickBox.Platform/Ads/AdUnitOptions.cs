namespace TrickBox.Platform.Ads;

/// <summary>Load behaviour of one ad unit, overriding the service-wide values where set.</summary>
public sealed class AdUnitOptions
{
    /// <summary>Seconds a load takes, or null for the service-wide value.</summary>
    public float? LoadLatencySeconds { get; set; }

    /// <summary>Share of loads (0 to 1) that some network fills, or null for the service-wide value.</summary>
    public double? FillRate { get; set; }
}

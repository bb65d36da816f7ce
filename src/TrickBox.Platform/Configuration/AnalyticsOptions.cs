namespace TrickBox.Platform.Configuration;

/// <summary>Settings of the analytics stand-in (section "Analytics").</summary>
public sealed class AnalyticsOptions
{
    /// <summary>Real seconds the SDK takes to start once asked; events sent meanwhile wait in its queue.</summary>
    public double StartLatencySeconds { get; set; } = 0.3;
}

namespace TrickBox.Platform.Configuration;

/// <summary>Settings of the remote-configuration stand-in (section "RemoteConfig").</summary>
public sealed class RemoteConfigOptions
{
    /// <summary>Where remote values come from: a file path relative to content/, or an http(s) URL.</summary>
    public string Source { get; set; } = "remote-config.json";

    /// <summary>How long a fetch may take before it fails.</summary>
    public double TimeoutSeconds { get; set; } = 5;

    /// <summary>Real seconds before each answer of the service reaches the game.</summary>
    public double LatencySeconds { get; set; } = 0.25;

    /// <summary>What the dependency check reports; anything but "Available" makes the start-up stop (for tests).</summary>
    public string DependencyCheck { get; set; } = "Available";

    /// <summary>How many fetches the service answers within <see cref="ThrottleWindowSeconds"/> before it throttles.</summary>
    public int MaxFetchesPerWindow { get; set; } = 5;

    /// <summary>The throttling window.</summary>
    public double ThrottleWindowSeconds { get; set; } = 3600;
}

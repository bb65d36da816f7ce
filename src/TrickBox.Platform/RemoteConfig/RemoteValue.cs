namespace TrickBox.Platform.RemoteConfig;

/// <summary>Where an active remote value came from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither fetched nor defaulted: reads 0.</summary>
    Static,

    /// <summary>The default set by the game.</summary>
    Default,

    /// <summary>Fetched from the source and activated.</summary>
    Remote,
}

/// <summary>An active remote value as a number, with where it came from.</summary>
public readonly record struct RemoteValue(double Number, RemoteValueSource Source);

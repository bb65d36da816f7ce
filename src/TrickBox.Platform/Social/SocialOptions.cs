namespace TrickBox.Platform.Social;

/// <summary>How the social stand-in behaves. Bound from the "Social" section of the settings.</summary>
public sealed class SocialOptions
{
    /// <summary>Seconds from init to its completion.</summary>
    public float InitLatencySeconds { get; set; } = 0.2f;

    /// <summary>When set, every login fails with this error text before the sign-in sheet opens (for tests).</summary>
    public string? LoginError { get; set; }
}

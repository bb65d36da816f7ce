namespace TrickBox.Platform.Ads;

/// <summary>
/// The two mediation SDK keys, from the "MediationAds" section of the settings (startupSdkKey, reconnectSdkKey),
/// overridable by TRICKBOX_MediationAds__startupSdkKey and TRICKBOX_MediationAds__reconnectSdkKey. Keys are
/// secrets of the publisher account: they never appear in <see cref="ToString"/> or in the log.
/// </summary>
public sealed class MediationSdkKeys
{
    /// <summary>The key used when the device is online at start.</summary>
    public string StartupSdkKey { get; set; } = "";

    /// <summary>The key used when the connection comes back after an offline start.</summary>
    public string ReconnectSdkKey { get; set; } = "";

    /// <inheritdoc/>
    public override string ToString() => "mediation SDK keys (hidden)";
}

namespace TrickBox.Platform.RemoteConfig;

/// <summary>Why a request to the remote-configuration service failed (the message is safe to log).</summary>
public sealed class RemoteConfigException(string message) : Exception(message);

namespace TrickBox.Platform.Social;

/// <summary>How a login ended: an error text, a cancel by the player, or success with the permissions granted.</summary>
/// <param name="Error">The error text, or null when there was none.</param>
/// <param name="Cancelled">The player declined.</param>
/// <param name="GrantedPermissions">The permissions the player granted.</param>
public sealed record LoginResult(string? Error, bool Cancelled, IReadOnlyList<string> GrantedPermissions);

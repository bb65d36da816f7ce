namespace TrickBox.Platform.Social;

/// <summary>The social service: start-up with two callbacks, a logged-in flag and a login with read permissions.</summary>
public interface ISocial
{
    /// <summary>True once the service has initialised.</summary>
    bool IsInitialised { get; }

    /// <summary>True while a user is signed in.</summary>
    bool IsLoggedIn { get; }

    /// <summary>
    /// Starts the service. <paramref name="initComplete"/> runs once it is ready; <paramref name="gameVisibility"/>
    /// gets false when the service covers the game and true when the game shows again.
    /// </summary>
    void Init(Action initComplete, Action<bool> gameVisibility);

    /// <summary>Asks the player to sign in granting the read permissions; the result arrives on the main thread.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> result);
}

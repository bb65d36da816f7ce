using TrickBox.Engine.Scene;
using TrickBox.Platform.Threading;

namespace TrickBox.Platform.Social;

/// <summary>
/// Our own social service: a login opens a sign-in sheet above the game (the game is reported hidden while it is up),
/// and a signed-in user is remembered in the settings store. Every callback arrives on the main thread, later.
/// </summary>
public sealed class SocialStandIn(World world, SocialOptions options) : ISocial
{
    /// <summary>The settings key that remembers the signed-in user.</summary>
    public const string UserKey = "socialUser";

    private Action<bool>? _visibility;

    /// <inheritdoc/>
    public bool IsInitialised { get; private set; }

    /// <inheritdoc/>
    public bool IsLoggedIn => world.Settings.GetString(UserKey).Length > 0;

    /// <summary>The sign-in sheet while it is open, else null.</summary>
    public SignInSheet? Sheet { get; private set; }

    /// <inheritdoc/>
    public void Init(Action initComplete, Action<bool> gameVisibility)
    {
        _visibility = gameVisibility;
        MainThread.PostAfter(world, options.InitLatencySeconds, () =>
        {
            IsInitialised = true;
            initComplete();
        });
    }

    /// <inheritdoc/>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> result)
    {
        if (!IsInitialised)
        {
            world.Post(() => result(new LoginResult("The social SDK is not initialised", false, [])));
            return;
        }

        if (options.LoginError is { Length: > 0 } error)
        {
            world.Post(() => result(new LoginResult(error, false, [])));
            return;
        }

        if (Sheet is { IsAlive: true })
        {
            world.Post(() => result(new LoginResult("A login is already in progress", false, [])));
            return;
        }

        Sheet = SignInSheet.Open(world, [.. permissions], accepted => Finish(accepted, [.. permissions], result));
        world.Post(() => _visibility?.Invoke(false));
    }

    private void Finish(bool accepted, string[] permissions, Action<LoginResult> result)
    {
        Sheet = null;
        if (accepted)
        {
            world.Settings.SetString(UserKey, "player");
            world.Settings.Save();
        }

        world.Post(() =>
        {
            _visibility?.Invoke(true);
            result(new LoginResult(null, !accepted, accepted ? permissions : []));
        });
    }
}

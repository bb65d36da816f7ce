using TrickBox.Engine.Scene;
using TrickBox.Platform.Social;

namespace TrickBox.Marketing;

/// <summary>
/// Starts the social service, stops the game clock while the service covers the game, and runs a login with the
/// "public_profile" permission when the secondary pointer button is pressed.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    private static readonly string[] s_readPermissions = ["public_profile"];

    private ISocial? Social => World.Services.Find<ISocial>();

    /// <summary>Starts a social login with the read permission "public_profile".</summary>
    public void FbLogin() => Social?.LogInWithReadPermissions(s_readPermissions, AuthCallResult);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (Social is { } social)
        {
            social.Init(SetInit, OnHideUnity);
        }
        else
        {
            World.Log.Error("no social service is registered; social login is off");
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (World.Input.SecondaryWentDown)
        {
            FbLogin();
        }
    }

    private void SetInit() => World.Log.Info(Social is { IsLoggedIn: true } ? "Log in success" : "FB is not logged in");

    private void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    private void AuthCallResult(LoginResult result)
    {
        // Only the outcome is logged, never what the result carries.
        if (result.Error is { Length: > 0 } error)
        {
            World.Log.Info(error);
        }
        else if (Social is not { IsLoggedIn: true })
        {
            World.Log.Info("Login Faild");
        }
        else
        {
            World.Log.Info("FB logged in");
        }
    }
}

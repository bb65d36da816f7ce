using TrickBox.Engine.Scene;
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Platform.Social;

/// <summary>The social service's sign-in sheet: it asks for the permissions, with Continue and Not now.</summary>
public sealed class SignInSheet : Behaviour
{
    private Action<bool>? _done;

    /// <summary>The permissions asked for.</summary>
    public IReadOnlyList<string> Permissions { get; private set; } = [];

    /// <summary>The player signs in.</summary>
    public void Accept() => Finish(true);

    /// <summary>The player declines.</summary>
    public void Decline() => Finish(false);

    internal static SignInSheet Open(World world, string[] permissions, Action<bool> done)
    {
        var root = world.Create("[Social] Sign in");
        var sheet = root.AddComponent<SignInSheet>();
        sheet.Permissions = permissions;
        sheet._done = done;
        AdScreens.For(world).Ui.BuildSignInSheet(root, sheet);
        return sheet;
    }

    private void Finish(bool accepted)
    {
        if (_done is not { } done)
        {
            return;
        }

        _done = null;
        World.Destroy(Object);
        done(accepted);
    }
}

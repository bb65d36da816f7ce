using TrickBox.Engine.Scene;
using TrickBox.UI;

namespace TrickBox.Levels;

/// <summary>
/// A level's reaction to the in-game UI being hidden or shown: its title banner and tutorial hand follow it. The
/// handler lives as long as the level: <see cref="Dispose"/> removes it when the level object goes.
/// </summary>
internal sealed class HideUiBinding : IDisposable
{
    private readonly Action<bool> _handler;

    public HideUiBinding(SceneObject? banner, Func<SceneObject?> hand)
    {
        _handler = hidden =>
        {
            banner?.SetActive(!hidden);
            hand()?.SetActive(!hidden);
        };
        UIManager.actionOnHideUI += _handler;
    }

    public void Dispose() => UIManager.actionOnHideUI -= _handler;
}

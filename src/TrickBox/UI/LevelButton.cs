using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.UI;

/// <summary>
/// One button of the level list: the level it stands for, its number and its button, and how it shows the player's
/// progress: the current level on its own face, a won level with a tick.
/// </summary>
public sealed class LevelButton : Behaviour
{
    public int index;
    public UiText? levelNum;
    public Button? btn;
    public UiImage? face;
    public Sprite? currentSprite;
    public SceneObject? wonMark;

    private Sprite? _normalSprite;

    /// <summary>Shows whether the level is won and whether it is the one being played.</summary>
    public void ShowProgress(bool won, bool current)
    {
        if (face is not null)
        {
            _normalSprite ??= face.Sprite;
            face.Sprite = current && currentSprite is not null ? currentSprite : _normalSprite;
        }

        wonMark?.SetActive(won);
    }
}

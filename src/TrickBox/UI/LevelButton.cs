using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.UI;

/// <summary>One button of the level list: the level it stands for, its number and its button.</summary>
public sealed class LevelButton : Behaviour
{
    public int index;
    public UiText? levelNum;
    public Button? btn;
}

namespace TrickBox.Game;

/// <summary>One entry of the play order, stored as {"levelIndex":56,"levelName":"Level_12"} under "lv" + entry number.</summary>
public sealed class LevelRadondom
{
    /// <summary>The 1-based level number at which this entry is played.</summary>
    public int levelIndex;

    /// <summary>The template key to load.</summary>
    public string levelName = "";
}

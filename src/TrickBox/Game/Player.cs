namespace TrickBox.Game;

/// <summary>One entry of the level catalogue: the level's 1-based number as text and the key of its template.</summary>
public sealed class Player
{
    /// <summary>The level's number, 1-based, as decimal text.</summary>
    public string LevelIndex = "";

    /// <summary>The key of the level's template.</summary>
    public string LevelName = "";
}

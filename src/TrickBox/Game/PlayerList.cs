namespace TrickBox.Game;

/// <summary>The level catalogue in its JSON text form: {"player":[{"LevelIndex":"1","LevelName":"Level_1"}, ...]}.</summary>
public sealed class PlayerList
{
    /// <summary>The entries in catalogue order.</summary>
    public List<Player> player = [];
}

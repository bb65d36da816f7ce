namespace TrickBox.Game;

/// <summary>Where the level cycle is. Every change goes through <see cref="GameController.GameStage"/>.</summary>
public enum GameStage
{
    /// <summary>Nothing yet; also set for an instant to force a fresh <see cref="Idle"/>.</summary>
    None = -1,

    /// <summary>The loading screen is running.</summary>
    Loading = 0,

    /// <summary>A level is on screen and being played.</summary>
    Idle = 1,

    /// <summary>The level was solved; its win animation is playing.</summary>
    LevelPass = 2,

    /// <summary>The win animation has ended; the next button is offered.</summary>
    AnimWinDone = 3,

    /// <summary>The player asked for the next level.</summary>
    NextLevel = 4,
}

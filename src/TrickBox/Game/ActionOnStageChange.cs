namespace TrickBox.Game;

/// <summary>A handler of the stage-change event: the new stage, and the stage before the change.</summary>
public delegate void ActionOnStageChange(GameStage currentState, GameStage prevStage);

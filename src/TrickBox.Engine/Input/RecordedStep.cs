namespace TrickBox.Engine.Input;

/// <summary>
/// One stepped frame of a timed recording: its number, the real seconds the world was stepped by, the calendar time
/// the frame read (UTC ticks) and the game view's size during it.
/// </summary>
public readonly record struct RecordedStep(long Frame, float DeltaTime, long WallTicks, int ViewWidth, int ViewHeight);

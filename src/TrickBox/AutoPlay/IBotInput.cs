using System.Numerics;
using TrickBox.Engine.Input;

namespace TrickBox.AutoPlay;

/// <summary>
/// How the player bot touches the game: every press, move, release, pinch and key goes through here, in screen
/// pixels of the game view. The pointer form injects mouse-like input; other forms (a keyboard player) plug in here.
/// </summary>
public interface IBotInput
{
    /// <summary>The finger goes down.</summary>
    void Down(Vector2 screen);

    /// <summary>The finger moves.</summary>
    void Move(Vector2 screen);

    /// <summary>The finger lifts.</summary>
    void Up(Vector2 screen);

    /// <summary>One pinch step (a factor above 1 spreads), centred at a screen position.</summary>
    void Pinch(float factor, Vector2 centre);

    /// <summary>A key press.</summary>
    void Key(Key key);
}

/// <summary>The bot's input as a mouse gives it: injected straight into the world's input queue.</summary>
public sealed class PointerBotInput(InputState input) : IBotInput
{
    /// <inheritdoc/>
    public void Down(Vector2 screen) => input.InjectPointerDown(screen);

    /// <inheritdoc/>
    public void Move(Vector2 screen) => input.InjectPointerMove(screen);

    /// <inheritdoc/>
    public void Up(Vector2 screen) => input.InjectPointerUp(screen);

    /// <inheritdoc/>
    public void Pinch(float factor, Vector2 centre) => input.InjectPinch(factor, centre);

    /// <inheritdoc/>
    public void Key(Key key) => input.InjectKey(key);
}

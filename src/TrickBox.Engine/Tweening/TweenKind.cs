namespace TrickBox.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    LocalRotate,
    Value,
    Call,
}

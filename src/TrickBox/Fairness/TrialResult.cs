namespace TrickBox.Fairness;

/// <summary>What one played sample did: whether the game reported the win, and the failures the level counted.</summary>
public readonly record struct TrialResult(bool Won, int Failures);

using System.Numerics;
using TrickBox.Fairness;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

/// <summary>
/// Every glass level swept over lens positions round its hidden spot: the glass carried there by the pointer and let
/// go wins exactly where the spot lies wholly inside the lens as drawn (less the margin), and loses elsewhere.
/// </summary>
public sealed class LensSweepTests
{
    public static TheoryData<int> LensLevels() => ShippedLevels.Of<MagnifyingLevel>();

    [Theory]
    [MemberData(nameof(LensLevels))]
    public void The_glass_wins_where_the_lens_shows_the_whole_spot_and_nowhere_else(int number)
    {
        using var trial = LevelTrial.Open(Repository.Content, "Level_" + number);
        var spot = ((MagnifyingLevel)trial.Level).magnifiTarget!.Position;
        var centre = new Vector2(spot.X, spot.Y);
        var wins = 0;
        var losses = 0;
        var wrong = new List<string>();
        for (var y = -1.2f; y <= 1.21f; y += 0.1f)
        {
            for (var x = -1.2f; x <= 1.21f; x += 0.1f)
            {
                var at = centre + new Vector2(x, y);
                var depth = FairnessRules.LensDepth((MagnifyingLevel)trial.Level, at) - MagnifyingLevel.LensMargin;
                if (MathF.Abs(depth) < 0.02f)
                {
                    continue;
                }

                var shows = depth > 0f;
                var played = trial.Lens(at);
                if (played.Won != shows || played.Failures != (shows ? 0 : 1))
                {
                    wrong.Add($"({x:0.00},{y:0.00}) shows={shows} won={played.Won} failures={played.Failures}");
                }

                _ = shows ? wins++ : losses++;
            }
        }

        Assert.Empty(wrong);

        // The sweep crossed the lens's edge: both verdicts were met, and the winning patch is no pin point (a fifth of
        // a unit across at least, a good finger's width).
        Assert.True(wins >= 4, $"only {wins} winning lens positions");
        Assert.True(losses > wins);
    }
}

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

        var samples = FairnessSweep.Lens(trial, new Vector2(spot.X, spot.Y), 1.2f, 0.1f).Where(s => !s.OnEdge(0.02f)).ToList();

        Assert.Empty(samples.Where(s => !s.Agrees).Select(s => $"{s.At} shows={s.Shows} won={s.Won} failures={s.Failures}"));

        // The sweep crossed the lens's edge, and the winning patch is no pin point.
        Assert.True(samples.Count(s => s.Shows) >= 4, $"only {samples.Count(s => s.Shows)} winning lens positions");
        Assert.Contains(samples, s => !s.Shows);
    }
}

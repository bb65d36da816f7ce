using System.Numerics;
using System.Text.Json;

namespace TrickBox.Tools.Fairness;

/// <summary>What one played sample says about a level, held against what its picture shows.</summary>
public enum SampleOutcome
{
    /// <summary>The answer was visibly in place and the level was won.</summary>
    Win,

    /// <summary>The answer was visibly in place, yet the level was not won.</summary>
    ShownButLost,

    /// <summary>The level was won without the answer in place: never fair.</summary>
    WonWithoutAnswer,

    /// <summary>No answer, no win.</summary>
    Lost,

    /// <summary>Too close to the edge of the answer's place for the picture to say (played or not, it is not judged).</summary>
    Unjudged,
}

/// <summary>One input played on a level: what it was, where (a point, or a stroke's points) and its outcome.</summary>
public sealed record FairnessSample(string Input, float[] Points, SampleOutcome Outcome)
{
    /// <summary>The sample's points as vectors.</summary>
    public IEnumerable<Vector2> At()
    {
        for (var i = 0; i + 1 < Points.Length; i += 2)
        {
            yield return new Vector2(Points[i], Points[i + 1]);
        }
    }

    /// <summary>A sample at one point, or along several.</summary>
    public static FairnessSample Of(string input, SampleOutcome outcome, params IEnumerable<Vector2> points) =>
        new(input, [.. points.SelectMany(p => new[] { MathF.Round(p.X, 3), MathF.Round(p.Y, 3) })], outcome);
}

/// <summary>The fairness map of one level: every sample played on it and how long the sweep took.</summary>
public sealed record FairnessMap(int Level, string Key, string Mechanic, List<FairnessSample> Samples, double Seconds, string? Note = null)
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };

    /// <summary>How many samples had <paramref name="outcome"/>.</summary>
    public int Count(SampleOutcome outcome) => Samples.Count(s => s.Outcome == outcome);

    /// <summary>True when no sample won without the answer.</summary>
    public bool IsFair => Count(SampleOutcome.WonWithoutAnswer) == 0;

    /// <summary>The map as one line of JSON (a sweep run in another process sends it back so).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>A map read back from <see cref="ToJson"/>.</summary>
    public static FairnessMap? FromJson(string json) => JsonSerializer.Deserialize<FairnessMap>(json, s_json);

    /// <summary>One report line: the counts of each outcome, and the first few inputs that won without the answer.</summary>
    public string Summary()
    {
        var line = $"Level {Level} ({Mechanic}): {Samples.Count} samples, {Count(SampleOutcome.Win)} won with the answer, "
            + $"{Count(SampleOutcome.ShownButLost)} lost with the answer showing, {Count(SampleOutcome.WonWithoutAnswer)} won without it, "
            + $"{Count(SampleOutcome.Lost)} lost, {Count(SampleOutcome.Unjudged)} at an edge; {Seconds:0.0} s";
        if (Note is not null)
        {
            line += $" ({Note})";
        }

        var unfair = Samples.Where(s => s.Outcome == SampleOutcome.WonWithoutAnswer).Take(3).Select(Describe).ToList();
        var shown = Samples.Where(s => s.Outcome == SampleOutcome.ShownButLost).Take(3).Select(Describe).ToList();
        if (unfair.Count > 0)
        {
            line += $"\n  won without the answer: {string.Join("; ", unfair)}";
        }

        if (shown.Count > 0)
        {
            line += $"\n  lost with the answer showing: {string.Join("; ", shown)}";
        }

        return line;
    }

    private static string Describe(FairnessSample s)
    {
        var points = s.At().ToList();
        var at = points.Count == 0 ? "" : points.Count == 1
            ? $" at ({points[0].X:0.##}, {points[0].Y:0.##})"
            : $" from ({points[0].X:0.##}, {points[0].Y:0.##}) to ({points[^1].X:0.##}, {points[^1].Y:0.##})";
        return s.Input + at;
    }
}

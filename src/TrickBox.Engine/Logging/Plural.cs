using System.Globalization;

namespace TrickBox.Engine.Logging;

/// <summary>A count with its words, for log lines and tool output: "1 line", "2 lines", "1 entry", "3 entries".</summary>
public static class Plural
{
    /// <summary>
    /// <paramref name="count"/> followed by <paramref name="one"/> when it is 1, else by <paramref name="many"/> (by
    /// default <paramref name="one"/> with an "s"). The words may carry their verb: ("value is kept", "values are kept").
    /// </summary>
    public static string Of(long count, string one, string? many = null) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? one : many ?? one + "s");
}

namespace TrickBox.Platform.Analytics;

/// <summary>An analytics event as the SDK received it: when, its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The text value of the first parameter with a name, or null.</summary>
    public string? this[string parameterName]
    {
        get
        {
            foreach (var p in Parameters)
            {
                if (p.Name == parameterName)
                {
                    return p.ValueText;
                }
            }

            return null;
        }
    }
}

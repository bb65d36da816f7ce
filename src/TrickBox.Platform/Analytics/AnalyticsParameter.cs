using System.Globalization;

namespace TrickBox.Platform.Analytics;

/// <summary>One parameter of an analytics event: a name and either a text or a floating-point value.</summary>
public readonly record struct AnalyticsParameter
{
    /// <summary>A parameter with a text value.</summary>
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    /// <summary>A parameter with a floating-point value.</summary>
    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Number = value;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The text value, or null for a number.</summary>
    public string? Text { get; }

    /// <summary>The floating-point value, or null for a text.</summary>
    public double? Number { get; }

    /// <summary>The value as text (numbers in invariant culture).</summary>
    public string ValueText => Text ?? Number?.ToString("R", CultureInfo.InvariantCulture) ?? "";
}

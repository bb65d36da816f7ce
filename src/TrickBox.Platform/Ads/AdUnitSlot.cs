namespace TrickBox.Platform.Ads;

/// <summary>One ad unit as the stand-in service tracks it: its format, state, and counts for the diagnostic screen.</summary>
public sealed class AdUnitSlot
{
    internal AdUnitSlot(string id, string format)
    {
        Id = id;
        Format = format;
    }

    /// <summary>The ad unit identifier.</summary>
    public string Id { get; }

    /// <summary>The format label of the unit.</summary>
    public string Format { get; }

    /// <summary>The slot's state.</summary>
    public AdUnitState State { get; internal set; }

    /// <summary>Loads started for this unit.</summary>
    public int LoadsStarted { get; internal set; }

    /// <summary>Loads that failed.</summary>
    public int LoadsFailed { get; internal set; }

    /// <summary>Impressions shown.</summary>
    public int Impressions { get; internal set; }

    /// <summary>Revenue earned by the unit so far, in US dollars.</summary>
    public double Revenue { get; internal set; }

    /// <summary>The last error text, or null.</summary>
    public string? LastError { get; internal set; }

    /// <summary>The ad that is loaded or on screen, or null.</summary>
    public AdInfo? Ad { get; internal set; }

    /// <summary>For banners and medium rectangles: the game asked for it to be visible.</summary>
    public bool Visible { get; internal set; }

    internal double LoadDueAt { get; set; }

    internal double RefreshDueAt { get; set; }
}

using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>The mediation service's diagnostic screen: one line per ad unit with its state; closable.</summary>
public sealed class DiagnosticView : Behaviour
{
    /// <summary>The lines shown, first the service's own state, then one per ad unit.</summary>
    public List<string> Lines { get; } = [];

    /// <summary>Closes the screen.</summary>
    public void Close() => World.Destroy(Object);

    /// <summary>The text of one ad unit's line.</summary>
    public static string Describe(AdUnitSlot slot)
    {
        var state = slot.State switch
        {
            AdUnitState.Ready => "ready",
            AdUnitState.Loading => "loading",
            AdUnitState.Showing => "showing",
            AdUnitState.Failed => "failed: " + slot.LastError,
            _ => "empty",
        };
        var visible = slot.Format is AdFormats.Banner or AdFormats.MediumRectangle ? (slot.Visible ? ", shown" : ", hidden") : "";
        return $"{slot.Format,-8} {slot.Id}: {state}{visible} | loads {slot.LoadsStarted}, failed {slot.LoadsFailed}, impressions {slot.Impressions}, ${slot.Revenue:0.0000}";
    }
}

namespace TrickBox.Platform.Attribution;

/// <summary>The attribution service: named events with string values, sent without waiting for an answer.</summary>
public interface IAttribution
{
    /// <summary>Sends one event.</summary>
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}

namespace TrickBox.Platform.Attribution;

/// <summary>One attribution event as it was sent.</summary>
/// <param name="Time">When it was sent (UTC).</param>
/// <param name="Name">The event name ("af_inters").</param>
/// <param name="Values">Its values, in the order given.</param>
public sealed record AttributionEvent(DateTime Time, string Name, IReadOnlyList<KeyValuePair<string, string>> Values);

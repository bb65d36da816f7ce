namespace TrickBox.Engine.Settings;

/// <summary>A settings store that lives in memory only, for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Number of <see cref="Save"/> calls, so tests can see flushes.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is long l ? (int)l : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values[key] = (long)value;

    /// <inheritdoc/>
    public void SetString(string key, string value) => _values[key] = value;

    /// <inheritdoc/>
    public object? GetValue(string key) => _values.GetValueOrDefault(key);

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => _values.Remove(key);

    /// <inheritdoc/>
    public void Save() => SaveCount++;
}

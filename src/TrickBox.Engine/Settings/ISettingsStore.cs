namespace TrickBox.Engine.Settings;

/// <summary>
/// The persistent key-value store of integers and strings. A missing key, or a value of the other type, reads as the
/// default. Every set is written through at once; <see cref="Save"/> also makes everything durable against power loss.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The integer under a key, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The string under a key, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>
    /// The value under a key as stored: a long, a string, or (written by something else) a double or a byte array;
    /// null when the key is missing. For checking a value that <see cref="GetInt"/> would read as the default.
    /// </summary>
    object? GetValue(string key);

    /// <summary>True when the key holds a value of either type.</summary>
    bool HasKey(string key);

    /// <summary>Removes a key.</summary>
    void DeleteKey(string key);

    /// <summary>Flushes to disk: durable against power loss.</summary>
    void Save();

    /// <summary>
    /// Groups the sets and deletes made until the returned scope is disposed into one write to disk (all of them or
    /// none), for many values that belong together; reads see each value at once. Scopes may nest.
    /// </summary>
    IDisposable Batch() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();

        public void Dispose()
        {
        }
    }
}

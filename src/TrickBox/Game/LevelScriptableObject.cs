using System.Text.Json;

namespace TrickBox.Game;

/// <summary>
/// The level catalogue: entry i is the level played when <see cref="GameStatistic.CurrentLevel"/> is i, for the
/// levels played in catalogue order. Stored in content/ as {"allPlayer":[...]}.
/// </summary>
public sealed class LevelScriptableObject
{
    /// <summary>The entries in catalogue order.</summary>
    public List<Player> allPlayer = [];

    /// <summary>Reads a catalogue from its stored form. Throws <see cref="JsonException"/> on bad data.</summary>
    public static LevelScriptableObject Parse(string json)
    {
        var catalogue = JsonSerializer.Deserialize(json, GameJson.Default.LevelScriptableObject)
            ?? throw new JsonException("the catalogue is null");
        if (catalogue.allPlayer is null || catalogue.allPlayer.Exists(p => p is null || p.LevelIndex is null || p.LevelName is null))
        {
            throw new JsonException("every catalogue entry needs \"LevelIndex\" and \"LevelName\" strings");
        }

        return catalogue;
    }

    /// <summary>The stored form, indented.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GameJson.Indented.LevelScriptableObject);
}

using System.Text.Json.Serialization;

namespace TrickBox.Game;

/// <summary>The JSON reader and writer of the game's plain records: fields by name, in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelRadondom))]
[JsonSerializable(typeof(CatchUp))]
[JsonSerializable(typeof(PlayerList))]
[JsonSerializable(typeof(LevelScriptableObject))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>The same records, written indented (for files people edit).</summary>
    public static GameJson Indented { get; } = new(new System.Text.Json.JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
}

using System.Globalization;
using System.Text.Json;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Settings;

namespace TrickBox.Game;

public sealed partial class LevelManager
{
    /// <summary>Settings key set to 1 once the play order has been built.</summary>
    public const string ExpandLevelKey = "expandLevel";

    private static readonly string[] EntryKeys = MakeEntryKeys();

    /// <summary>The settings key of play-order entry <paramref name="entry"/>: "lv0" to "lv499".</summary>
    public static string EntryKey(int entry) => EntryKeys[entry];

    /// <summary>
    /// Fills <see cref="allLevels"/>. On the first start it draws the play order (a random permutation of the catalogue,
    /// then shuffled cycles of Level_1..Level_N) and commits each entry to the store before the next is drawn, then
    /// flushes once; later starts read it back without drawing. Stored entries that are missing or broken are
    /// rebuilt, and only those.
    /// </summary>
    public void RandomLevel()
    {
        allLevels.Clear();
        var settings = World.Settings;
        if (settings.GetInt(ExpandLevelKey) != 0)
        {
            RestorePlayOrder(settings);
            return;
        }

        settings.SetInt(ExpandLevelKey, 1);
        var names = new List<string>(Catalogue.allPlayer.Count);
        foreach (var p in Catalogue.allPlayer)
        {
            names.Add(p.LevelName);
        }

        if (names.Count == 0)
        {
            World.Log.Error("the level catalogue is empty; the play order is drawn from the generic levels only");
            AddGenericNames(names);
        }

        for (var j = 0; j < PlayOrderLength; j++)
        {
            var entry = new LevelRadondom { levelIndex = j + currentExitsLevel + 1 };
            var k = World.Random.Range(0, names.Count);
            entry.levelName = names[k];
            allLevels.Add(entry);
            names.RemoveAt(k);
            if (names.Count == 0)
            {
                AddGenericNames(names);
            }

            // Each set is its own commit, so an entry survives a crash or a kill before the next one is drawn.
            settings.SetString(EntryKeys[j], JsonSerializer.Serialize(entry, GameJson.Default.LevelRadondom));
        }

        // One flush makes the whole order safe against power loss too; a start cut short before it is completed by
        // the repair in RestorePlayOrder.
        settings.Save();
    }

    /// <summary>The key of the level to play for the current progress: the play-order entry for that level number, else the catalogue entry at that position.</summary>
    public string ResolveLevelKey(out bool fromPlayOrder)
    {
        var current = GameStatistic.CurrentLevel;
        var number = current + 1;
        fromPlayOrder = true;
        var guess = number - currentExitsLevel - 1;
        if (guess >= 0 && guess < allLevels.Count && allLevels[guess].levelIndex == number)
        {
            return allLevels[guess].levelName;
        }

        foreach (var entry in allLevels)
        {
            if (entry.levelIndex == number)
            {
                return entry.levelName;
            }
        }

        fromPlayOrder = false;
        var catalogue = Catalogue.allPlayer;
        if (current >= 0 && current < catalogue.Count)
        {
            return catalogue[current].LevelName;
        }

        World.Log.Error($"no level for CurrentLevel {current}: the catalogue has {catalogue.Count} entries");
        return "";
    }

    /// <summary>The key of the level to play for the current progress.</summary>
    public string ResolveLevelKey() => ResolveLevelKey(out _);

    /// <summary>The key of the first catalogue entry numbered <paramref name="levelNumber"/>, or "" when none is.</summary>
    public string ResolveCatalogueKey(int levelNumber)
    {
        foreach (var p in Catalogue.allPlayer)
        {
            if (int.TryParse(p.LevelIndex, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == levelNumber)
            {
                return p.LevelName;
            }
        }

        return "";
    }

    /// <summary>
    /// Copies the catalogue's JSON text form (<see cref="textJson"/>) into the catalogue entries, position by position.
    /// A maintenance operation for filling the catalogue asset; the game never calls it.
    /// </summary>
    public void GetLevelSuffle()
    {
        PlayerList parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(World.Assets.ReadText(textJson), GameJson.Default.PlayerList)
                ?? throw new JsonException("the list is null");
            if (parsed.player is null || parsed.player.Exists(p => p is null || p.LevelIndex is null || p.LevelName is null))
            {
                throw new JsonException("every entry needs \"LevelIndex\" and \"LevelName\" strings");
            }
        }
        catch (Exception e) when (e is AssetException or JsonException)
        {
            World.Log.Error($"the level list \"{textJson}\" cannot be read: {e.Message}");
            return;
        }

        myPlayerList = parsed;
        var entries = Catalogue.allPlayer;
        if (parsed.player.Count < entries.Count)
        {
            World.Log.Error($"the level list has {parsed.player.Count} entries for a catalogue of {entries.Count}; the rest keep their values");
        }

        for (var i = 0; i < entries.Count && i < parsed.player.Count; i++)
        {
            entries[i].LevelIndex = parsed.player[i].LevelIndex;
            entries[i].LevelName = parsed.player[i].LevelName;
        }
    }

    private void RestorePlayOrder(ISettingsStore settings)
    {
        List<string>? repaired = null;
        for (var j = 0; j < PlayOrderLength; j++)
        {
            var expected = j + currentExitsLevel + 1;
            var entry = ReadEntry(settings.GetString(EntryKeys[j]), expected);
            if (entry is null)
            {
                entry = new LevelRadondom { levelIndex = expected, levelName = DrawGenericName() };
                settings.SetString(EntryKeys[j], JsonSerializer.Serialize(entry, GameJson.Default.LevelRadondom));
                (repaired ??= []).Add(EntryKeys[j]);
            }

            allLevels.Add(entry);
        }

        if (repaired is not null)
        {
            settings.Save();
            World.Log.Error($"play order repaired: {string.Join(", ", repaired)} were missing or unreadable and were rebuilt");
        }
    }

    private static LevelRadondom? ReadEntry(string json, int expectedIndex)
    {
        if (json.Length == 0)
        {
            return null;
        }

        try
        {
            var entry = JsonSerializer.Deserialize(json, GameJson.Default.LevelRadondom);
            return entry is not null && entry.levelIndex == expectedIndex && AssetStore.IsValidKey(entry.levelName) ? entry : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private string DrawGenericName() =>
        "Level_" + World.Random.Range(1, GenericCount + 1).ToString(CultureInfo.InvariantCulture);

    private int GenericCount => Math.Max(1, currentExitsLevel);

    private void AddGenericNames(List<string> names)
    {
        for (var i = 1; i <= GenericCount; i++)
        {
            names.Add("Level_" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static string[] MakeEntryKeys()
    {
        var keys = new string[PlayOrderLength];
        for (var j = 0; j < keys.Length; j++)
        {
            keys[j] = "lv" + j.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}

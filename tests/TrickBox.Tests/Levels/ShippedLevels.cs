using System.Globalization;
using System.Text.Json;
using TrickBox.Engine.Hosting;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

/// <summary>
/// The levels as the game ships them: every entry of the catalogue with the trick its template plays (the type of the
/// template's level behaviour), so a table of cases grows with the catalogue by itself.
/// </summary>
internal static class ShippedLevels
{
    /// <summary>From this level on the question belongs to the level's own scene and the title banner is hidden.</summary>
    public const int FirstLaterLevel = 12;

    private static readonly Lazy<IReadOnlyList<(int Number, Type Mechanic)>> s_all = new(Read);

    /// <summary>Every catalogue level, with its trick.</summary>
    public static TheoryData<int, string> All()
    {
        var data = new TheoryData<int, string>();
        foreach (var (number, mechanic) in s_all.Value)
        {
            data.Add(number, mechanic.Name);
        }

        return data;
    }

    /// <summary>Every catalogue level from <see cref="FirstLaterLevel"/> on, with its trick.</summary>
    public static TheoryData<int, string> Later()
    {
        var data = new TheoryData<int, string>();
        foreach (var (number, mechanic) in s_all.Value.Where(l => l.Number >= FirstLaterLevel))
        {
            data.Add(number, mechanic.Name);
        }

        return data;
    }

    /// <summary>The numbers of the catalogue levels that play <typeparamref name="T"/>.</summary>
    public static TheoryData<int> Of<T>()
        where T : LevelBase
    {
        var data = new TheoryData<int>();
        foreach (var (number, _) in s_all.Value.Where(l => l.Mechanic == typeof(T)))
        {
            data.Add(number);
        }

        return data;
    }

    /// <summary>The numbers of the catalogue levels from <see cref="FirstLaterLevel"/> on that play <typeparamref name="T"/>.</summary>
    public static TheoryData<int> LaterOf<T>()
        where T : LevelBase
    {
        var data = new TheoryData<int>();
        foreach (var (number, _) in s_all.Value.Where(l => l.Number >= FirstLaterLevel && l.Mechanic == typeof(T)))
        {
            data.Add(number);
        }

        return data;
    }

    private static IReadOnlyList<(int, Type)> Read()
    {
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Content, "catalogue", "level-catalogue.json")));
        var levels = new List<(int, Type)>();
        foreach (var entry in catalogue.RootElement.GetProperty("allPlayer").EnumerateArray())
        {
            var number = int.Parse(entry.GetProperty("LevelIndex").GetString()!, CultureInfo.InvariantCulture);
            levels.Add((number, MechanicOf(entry.GetProperty("LevelName").GetString()!)));
        }

        return levels;
    }

    private static Type MechanicOf(string key)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Repository.Content });
        var template = host.World.Assets.LoadTemplateNow(key);
        var levels = new List<LevelBase>();
        template.GetComponentsInChildren(levels);
        return Assert.Single(levels).GetType();
    }
}

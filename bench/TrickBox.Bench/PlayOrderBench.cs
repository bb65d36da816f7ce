using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Game;

namespace TrickBox.Bench;

/// <summary>
/// The play order on the real settings store: the first start's 500 entries, each stored and flushed before the next
/// is drawn (target: under 300 ms), and a later start's restore of the 500 entries (target: under 20 ms).
/// </summary>
[MemoryDiagnoser]
public class PlayOrderBench
{
    private string _folder = "";
    private SqliteSettingsStore _store = null!;
    private LevelManager _manager = null!;

    /// <summary>A fresh store for every first start.</summary>
    [IterationSetup(Target = nameof(FirstStart))]
    public void SetupFirstStart() => Open(buildOrder: false);

    /// <summary>A store that already holds a play order.</summary>
    [GlobalSetup(Target = nameof(Restore))]
    public void SetupRestore() => Open(buildOrder: true);

    /// <summary>Closes the store and removes its folder.</summary>
    [IterationCleanup(Target = nameof(FirstStart))]
    public void CleanupFirstStart() => Close();

    /// <summary>Closes the store and removes its folder.</summary>
    [GlobalCleanup(Target = nameof(Restore))]
    public void CleanupRestore() => Close();

    /// <summary>First start: draw the play order and store each of its 500 entries durably.</summary>
    [Benchmark]
    public int FirstStart()
    {
        _manager.RandomLevel();
        return _manager.allLevels.Count;
    }

    /// <summary>Later start: read the 500 stored entries back.</summary>
    [Benchmark]
    public int Restore()
    {
        _manager.RandomLevel();
        return _manager.allLevels.Count;
    }

    private void Open(bool buildOrder)
    {
        _folder = Path.Combine(Path.GetTempPath(), "trickbox-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteSettingsStore.Open(Path.Combine(_folder, "settings.db"), new Log());
        var world = new World(_store);
        world.MakeCurrent();
        _manager = world.Create("LevelManager").AddComponent<LevelManager>();
        _manager.levelScriptable = new LevelScriptableObject
        {
            allPlayer = [.. Enumerable.Range(1, 55).Select(i => new Player { LevelIndex = i.ToString(System.Globalization.CultureInfo.InvariantCulture), LevelName = "Level_" + i })],
        };
        if (buildOrder)
        {
            _manager.RandomLevel();
        }
    }

    private void Close()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;

namespace TrickBox.Bench;

/// <summary>The settings store on a real file: a plain set (its own commit), and the game's "set one key, then save" pattern.</summary>
[MemoryDiagnoser]
public class SettingsBench
{
    private string _folder = "";
    private SqliteSettingsStore _store = null!;
    private int _n;

    /// <summary>Opens a store in a fresh temp folder.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "trickbox-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteSettingsStore.Open(Path.Combine(_folder, "settings.db"), new Log());
    }

    /// <summary>Closes the store and removes the folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One integer set, written through.</summary>
    [Benchmark]
    public void PlainSet() => _store.SetInt("CurrentLevel", _n++);

    /// <summary>One string set, written through.</summary>
    [Benchmark]
    public void PlainStringSet() => _store.SetString("lv7", "{\"level\":7,\"order\":12}");

    /// <summary>500 times: set one key, then save (a full checkpoint with sync).</summary>
    [Benchmark]
    public void SetThenSave500()
    {
        for (var i = 0; i < 500; i++)
        {
            _store.SetInt("CurrentLevel", i);
            _store.Save();
        }
    }
}

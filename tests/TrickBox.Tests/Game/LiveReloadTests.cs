/*
 * Runs the game headless on a copy of the content with live reload attached, saves a changed file
 * and gives the host one second to react. The constructor brings the first catalogue level to the
 * point where it can be played, so every test starts with a level to replace. Whether a reload
 * took place is read from the identity of loadedLevel: a new object after a template or a picture,
 * the same one after a string table or a broken file.
 */
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Platform.Configuration;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

/// <summary>Saving the template of the level on screen while the game runs with --dev.</summary>
public sealed class LiveReloadTests : IDisposable
{
    /// <summary>
    /// The tests write to these files, so they work on a copy and leave the repository's content
    /// alone.
    /// </summary>
    private readonly TempFolder _content = new();
    private readonly HeadlessHost _host;
    private readonly IDisposable _services;
    private readonly string _level;

    public LiveReloadTests()
    {
        foreach (var file in Directory.EnumerateFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, which the content root needs. Folders are
            // created as files turn up in them, and creating one that exists does nothing.
            var target = Path.Combine(_content.Path, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        _level = Path.Combine(_content.Path, "levels", Repository.CatalogueLevels[0] + ".json");
        // LevelManager.instance, the stage and the counter are static and outlive a host, so they
        // are reset before the scene is built and again in Dispose.
        GameStatics.ResetForNewScene();
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Path, RandomSeed = 3 });
        _host.World.Assets.CompleteLoadsNextFrame = true;
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        _services = GameSetup.RegisterServices(_host.World, config, null);
        Assert.NotNull(GameSetup.LoadMainScene(_host.World));
        GameSetup.AddLiveReload(_host.World);
        // A level that is loaded but not yet playable is not enough; the wait fails the test after
        // 20 seconds.
        Assert.True(_host.RunUntil(() => LevelManager.instance?.level?.isAbletoInteract == true, 20f));
    }

    public void Dispose()
    {
        // The services go before the host whose world they were registered on, and the folder goes
        // last because the host has its content there.
        _services.Dispose();
        _host.Dispose();
        GameStatics.ResetForNewScene();
        _content.Dispose();
    }

    [Fact]
    public void A_saved_string_table_changes_the_words_on_screen_within_a_second_and_keeps_the_level()
    {
        var before = LevelManager.instance!.loadedLevel!;
        var table = Path.Combine(_content.Path, "lang", "en.json");

        Save(table, File.ReadAllText(table).Replace("\"Feed the hungry cat!\"", "\"Feed the sleepy cat!\"", StringComparison.Ordinal));
        _host.RunFor(1f);

        // The words change inside the living level, so a new string table costs the player no
        // progress in it.
        Assert.Same(before, LevelManager.instance!.loadedLevel);
        Assert.Equal("Feed the sleepy cat!", Question());
    }

    [Fact]
    public void A_saved_template_replaces_the_level_on_screen_within_a_second()
    {
        var before = LevelManager.instance!.loadedLevel!;
        Assert.Equal("Feed the hungry cat!", Question());
        var loading = _host.World.FindBehaviour<TrickBox.UI.LoadingScreen>()!;
        // The loading screen still covers the level here. The end of the test depends on that, as
        // it checks that a reload does not leave the screen stuck.
        Assert.True(loading.Object.ActiveSelf);

        // Swaps the string table key for literal text, so the new question can come only from the
        // template.
        Save(File.ReadAllText(_level).Replace("\"key\": \"level_1.question\"", "\"text\": \"Feed the sleepy cat!\"", StringComparison.Ordinal));
        _host.RunFor(1f);

        var after = LevelManager.instance!.loadedLevel!;
        Assert.NotSame(before, after);
        Assert.Equal("Feed the sleepy cat!", Question());
        // Replacing the level leaves the game in play and counts as no win.
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(0, GameStatistic.CurrentLevel);
        Assert.True(_host.World.Log.Contains("live reload: levels/" + Repository.CatalogueLevels[0] + ".json reloaded"));
        Assert.DoesNotContain(_host.World.Log.Recent, l => l.Level == LogLevel.Error);

        // The reload came while the loading screen was still up: its bar runs on and it closes.
        _host.RunFor(8f);
        Assert.False(loading.Object.ActiveSelf);
    }

    [Fact]
    public void Saved_art_reloads_the_level_with_the_new_picture()
    {
        var before = LevelManager.instance!.loadedLevel!;
        var background = before.Find("Display/Background")!.GetComponent<SpriteRenderer>()!.Sprite!;
        var file = Path.Combine(_content.Path, background.Path);
        var forgotten = new List<string>();
        _host.World.Assets.Forgotten += forgotten.Add;

        // The added attribute changes the file but leaves it a valid picture, so it loads again
        // without an error.
        File.WriteAllText(file, File.ReadAllText(file).Replace("<svg ", "<svg data-edited=\"1\" ", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(2));
        _host.RunFor(1f);

        // One path only: the other assets are kept, and the edited one is dropped once, not
        // repeatedly.
        Assert.Equal([background.Path], forgotten);
        Assert.NotSame(before, LevelManager.instance!.loadedLevel);
        Assert.NotSame(background, LevelManager.instance!.loadedLevel!.Find("Display/Background")!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_file_that_does_not_load_leaves_the_level_and_shows_the_error()
    {
        var before = LevelManager.instance!.loadedLevel!;
        var good = File.ReadAllText(_level);
        var reload = _host.World.FindBehaviour<LiveReload>()!;

        // Half of the text lacks its closing braces, much like a file read while an editor is
        // still writing it.
        Save(good[..(good.Length / 2)]);
        _host.RunFor(1f);

        Assert.Same(before, LevelManager.instance!.loadedLevel);
        Assert.Contains(_host.World.Log.Recent, l => l.Level == LogLevel.Error && l.Message.StartsWith("live reload: levels/", StringComparison.Ordinal) && l.Message.Contains("expected valid JSON", StringComparison.Ordinal));
        Assert.Contains("expected valid JSON", reload.ShownError, StringComparison.Ordinal);
        // Keeping the same object would not be enough; it must also still be shown and running.
        Assert.True(before.ActiveInHierarchy);

        Save(good);
        _host.RunFor(1f);

        // The good text is the one the level was first built from, yet saving it clears the error
        // and builds the level anew. It is the save that counts, not a difference from the level
        // on screen.
        Assert.Null(reload.ShownError);
        Assert.NotSame(before, LevelManager.instance!.loadedLevel);
    }

    /// <summary>
    /// Goes through loadedLevel at each call, so after a reload it reads the new level's text and
    /// not that of the replaced one.
    /// </summary>
    private string Question() => LevelManager.instance!.loadedLevel!.Find("Question/Text")!.GetComponent<WorldText>()!.Text;

    private void Save(string text) => Save(_level, text);

    private static void Save(string file, string text)
    {
        File.WriteAllText(file, text);
        // Moves the write time two seconds ahead of the write just made, so the change shows in
        // the file's time as well as in its text.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(2));
    }
}

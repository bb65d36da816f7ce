/*
 * Checks how AssetStore loads templates and scenes by key, both through LoadTemplateAsync, whose
 * callback adds to _done, and through the direct LoadTemplateNow and LoadScene. An asynchronous
 * result is handed over only while the host steps. The tests therefore request, find _done still
 * empty, step once and then look at the single result.
 */
using TrickBox.Engine.Assets;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Tests.Templates;

namespace TrickBox.Engine.Tests.Assets;

public sealed class TemplateLoadTests : IDisposable
{
    private const string Template = """{ "name": "Lv", "components": [{ "type": "ProbeLevel", "speed": 3 }] }""";

    private readonly TempFolder _content = new();
    private readonly HeadlessHost _host;
    private readonly List<TemplateLoad> _done = [];

    public TemplateLoadTests()
    {
        _content.Write("levels/lv1.json", Template);
        _content.Write("levels/broken.json", """{ "name": "B", "components": [{ "type": "ProbeLevel", "speed": "fast" }] }""");
        _content.Write("scenes/Main.json", """{ "name": "Main", "children": [{ "name": "Manager", "components": [{ "type": "ProbeLevel" }] }] }""");
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Path });
    }

    private AssetStore Assets => _host.World.Assets;

    public void Dispose()
    {
        // The host goes first, as its asset store is rooted in the folder deleted next.
        _host.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_completes_in_a_later_frame_never_inside_the_request(bool completeNextFrame)
    {
        // Both settings must give the same timing as long as WaitForLoads has returned before the
        // step.
        Assets.CompleteLoadsNextFrame = completeNextFrame;
        _host.Step();
        var requestedIn = _host.World.Clock.FrameCount;

        Assets.LoadTemplateAsync("lv1", _done.Add);
        Assert.Empty(_done);
        // Blocks until the pending load has been read, for at most 30 s, but does not run the
        // callback: _done is still empty afterwards.
        Assert.True(Assets.WaitForLoads(TimeSpan.FromSeconds(30)));
        Assert.Empty(_done);

        _host.Step();

        var load = Assert.Single(_done);
        Assert.True(load.Succeeded);
        Assert.Equal(("lv1", requestedIn + 1), (load.Key, _host.World.Clock.FrameCount));
        // A template stays outside the world, with no World of its own, unlike a scene, which is
        // adopted.
        Assert.Null(load.Template!.World);
        Assert.Equal(3f, load.Template.GetComponent<ProbeLevel>()!.Speed);
    }

    [Fact]
    public void Loaded_templates_are_cached_and_still_delivered_later()
    {
        var first = Assets.LoadTemplateNow("lv1");
        // The template is already in the cache, yet the callback still waits for the next frame,
        // so a caller sees the same order of events either way.
        Assets.LoadTemplateAsync("lv1", _done.Add);
        Assert.Empty(_done);

        _host.Step();

        Assert.Same(first, Assert.Single(_done).Template);
        Assert.Same(first, Assets.LoadTemplateNow("lv1"));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("lv 1")]
    [InlineData("lv1.json")]
    [InlineData("lv1\0")]
    public void A_rejected_key_touches_no_file_and_completes_with_an_error(string key)
    {
        // Valid templates wait where each bad key would lead, so a load that read any file would succeed.
        _content.Write("x.json", Template);
        // A key leads to "levels/" + key + ".json", so "" would read "levels/.json" and "lv1.json"
        // would read "levels/lv1.json.json". The key ending in NUL needs no file here: cut at the
        // NUL, it would lead to the lv1.json written by the constructor.
        _content.Write("levels/a/b.json", Template);
        _content.Write("levels/.json", Template);
        _content.Write("levels/lv 1.json", Template);
        _content.Write("levels/lv1.json.json", Template);
        Assets.CompleteLoadsNextFrame = true;

        Assets.LoadTemplateAsync(key, _done.Add);
        Assert.Empty(_done);
        _host.Step();

        var load = Assert.Single(_done);
        Assert.False(load.Succeeded);
        Assert.Null(load.Template);
        Assert.Contains("is not valid", load.Error, StringComparison.Ordinal);
        // The direct calls apply the same rule but throw, having no result object to carry the
        // error. The world must be left without a partly built scene.
        Assert.Throws<AssetException>(() => Assets.LoadTemplateNow(key));
        Assert.Throws<AssetException>(() => Assets.LoadScene(key));
        Assert.Empty(_host.World.Roots);
    }

    [Theory]
    [InlineData("broken", "levels/broken.json: $.components[0].speed: expected a number, found the string \"fast\"")]
    [InlineData("missing", "\"levels/missing.json\" cannot be read: no such file")]
    public void A_failed_load_completes_with_the_reason_and_is_logged(string key, string reason)
    {
        Assets.LoadTemplateAsync(key, _done.Add);
        Assert.True(Assets.WaitForLoads(TimeSpan.FromSeconds(30)));
        _host.Step();

        var load = Assert.Single(_done);
        Assert.False(load.Succeeded);
        Assert.Equal(reason, load.Error);
        // The failure reaches the callback as a value and the log exactly once; nothing is thrown
        // inside a frame, so CallbackErrors stays 0.
        Assert.Equal(1, _host.World.Log.ErrorCount);
        Assert.Equal(0, _host.World.CallbackErrors);
    }

    [Fact]
    public void A_scene_is_adopted_live()
    {
        var scene = Assets.LoadScene("Main");
        _host.Step();

        Assert.Same(scene, Assert.Single(_host.World.Roots));
        var manager = _host.World.Find("Main/Manager")!.GetComponent<ProbeLevel>()!;
        // Being adopted must run the creation callback once, not once for loading and again for
        // joining the world.
        Assert.Equal(1, manager.CreatedCount);
        Assert.True(manager.IsStarted);
        // Scenes are not cached as templates are: a second load builds a new tree, since the first
        // is live and may have changed.
        Assert.NotSame(scene, Assets.LoadScene("Main"));
    }
}

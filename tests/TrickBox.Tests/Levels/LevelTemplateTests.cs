using TrickBox.Engine.Hosting;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Levels;

public sealed class LevelTemplateTests
{
    public static TheoryData<string> TemplateKeys()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, "levels"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TemplateKeys))]
    public void Every_shipped_template_loads_with_one_level_behaviour(string key)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Repository.Content });

        var template = host.World.Assets.LoadTemplateNow(key);

        var levels = new List<LevelBase>();
        template.GetComponentsInChildren(levels);
        Assert.Single(levels);
        Assert.Same(template, levels[0].Object);
        Assert.NotNull(levels[0].displayGroup);
        Assert.NotNull(levels[0].levelMesh);
        Assert.NotNull(levels[0].tickObject);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_mechanic_levels_become_playable_in_the_main_scene_without_errors(int number)
    {
        using var scene = LevelScene.Open(number);

        scene.Host.RunFor(1f);

        Assert.Empty(scene.Errors);

        // The draw and hold levels run on their own; like every other level here, their template has a tutorial hand
        // for a hint to show.
        var runsOnItsOwn = scene.Level is DrawLevel or HoldLevel;
        Assert.Equal(runsOnItsOwn, scene.Level.mainCore == CoreLoop.Multicore);
        Assert.True(UIManager.instance.hintBtn!.Object.ActiveSelf);

        // What a watched hint ad grants a draw or hold level: its template's tutorial hand shows.
        if (runsOnItsOwn)
        {
            var hand = scene.Find("TutorialHand");
            hand.SetActive(false);
            LevelManager.DoTutorial();
            scene.Host.RunFor(0.6f);
            Assert.True(hand.ActiveInHierarchy);
        }
    }
}

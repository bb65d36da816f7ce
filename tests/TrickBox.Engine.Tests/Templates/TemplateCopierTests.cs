/*
 * Checks how instantiating a tree of scene objects treats the references, lists, values and event
 * handlers its components hold. Both tests load the same JSON, whose ProbeLevel points at objects
 * in its own tree, and compare the source with the copy the world returns. The first copies an
 * inert template, the second copies an object that is already live. References inside the tree
 * must lead to the copy's own objects, while references to anything outside stay as they were.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Templates;

public sealed class TemplateCopierTests
{
    /// <summary>
    /// Each way of holding a reference appears here: object, transform, component, list, array of
    /// records and callback target. Glass is inactive and has order 4, so a copy that fell back to
    /// defaults would show.
    /// </summary>
    private const string Level = """
        {
          "name": "Level",
          "components": [
            {
              "type": "ProbeLevel",
              "target": "Display/Glass",
              "anchor": "Display",
              "glass": "Display/Glass",
              "steps": ["Display", "Display/Glass"],
              "slots": [{ "target": "Display/Glass", "offset": [1, 0, 0] }],
              "onWin": [{ "target": ".", "component": "ProbeLevel", "method": "Score", "arg": 7 }],
              "clips": [{ "name": "win", "length": 1 }]
            }
          ],
          "children": [
            { "name": "Display", "transform": { "position": [1, 2, 0] }, "children": [
              { "name": "Glass", "active": false, "components": [{ "type": "ProbeSprite", "order": 4 }] }
            ] }
          ]
        }
        """;

    [Fact]
    public void Copy_points_into_itself_not_into_the_template()
    {
        using var host = new HeadlessHost();
        var template = TemplateLoader.Load(Level, "levels/Level.json");
        var outside = host.World.Create("Outside");

        // A reference outside the copied tree, set on the template as a level manager might.
        var original = template.GetComponent<ProbeLevel>()!;
        // AnyPart is typed as the base Component, so this covers a reference whose declared type
        // differs from the object it holds.
        original.AnyPart = outside.AddComponent<ProbeSprite>();
        original.Steps.Add(outside);

        var copy = host.World.Instantiate(template);
        var level = copy.GetComponent<ProbeLevel>()!;
        var glass = copy.Find("Display/Glass")!;

        Assert.NotSame(template, copy);
        Assert.Same(glass, level.Target);
        Assert.Same(copy.Find("Display")!.Transform, level.Anchor);
        Assert.Same(glass.GetComponent<ProbeSprite>(), level.Glass);
        // The first two steps are remapped and the third, which lies outside the tree, is kept,
        // all in their original order.
        Assert.Equal([copy.Find("Display")!, glass, outside], level.Steps);
        Assert.Same(glass, Assert.Single(level.Slots).Target);
        Assert.Same(copy, level.OnWin.Entries[0].Target);
        Assert.Same(original.AnyPart, level.AnyPart);

        // Values, flags and the transform come along; lists are the copy's own.
        Assert.Equal(4, glass.GetComponent<ProbeSprite>()!.Order);
        Assert.False(glass.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), copy.Find("Display")!.Transform.LocalPosition);
        // With a shared list, adding a step to the copy would also change the template.
        Assert.NotSame(original.Steps, level.Steps);
        Assert.NotSame(original.Clips, level.Clips);
        Assert.Equal("win", Assert.Single(level.Clips).Name);

        // The copy is live, created once, and told what it was copied from; the template stays inert and untouched.
        Assert.Same(host.World, copy.World);
        Assert.Equal(1, level.CreatedCount);
        Assert.Same(original, level.CopiedFrom);
        Assert.Null(template.World);
        Assert.Equal(0, original.CreatedCount);
        Assert.Same(template.Find("Display/Glass"), original.Target);
        // Two steps came from the JSON and one was added above; copying must neither add to nor
        // replace them.
        Assert.Equal(3, original.Steps.Count);

        // The entry targets "." with the argument 7, so a score of 7 on the copy and 0 on the
        // template shows that the callback target was remapped as well.
        level.OnWin.Invoke(host.World);
        Assert.Equal(7, level.LastScore);
        Assert.Equal(0, original.LastScore);
    }

    [Fact]
    public void Copying_a_live_copy_remaps_into_the_new_copy_and_leaves_its_handlers_behind()
    {
        using var host = new HeadlessHost();
        var first = host.World.Instantiate(TemplateLoader.Load(Level, "levels/Level.json"));
        var firstLevel = first.GetComponent<ProbeLevel>()!;
        // A value changed after instantiation shows that the second copy is taken from the live
        // state, not from the JSON.
        firstLevel.Speed = 9f;
        // An empty handler is enough, because HasWonHandlers only tests the event for null.
        firstLevel.Won += () => { };
        host.Step();

        var second = host.World.Instantiate(first);
        var secondLevel = second.GetComponent<ProbeLevel>()!;
        host.Step();

        Assert.Equal(9f, secondLevel.Speed);
        Assert.Same(second.Find("Display/Glass"), secondLevel.Target);
        Assert.True(secondLevel.IsStarted);
        Assert.Same(firstLevel, secondLevel.CopiedFrom);
        Assert.True(firstLevel.HasWonHandlers);
        Assert.False(secondLevel.HasWonHandlers);
        // Only the two copies are roots; the loaded template never joined the world.
        Assert.Equal(2, host.World.Roots.Count);
    }
}

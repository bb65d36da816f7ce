/*
 * Builds a fixed demo scene under one root object: three SVG sprites, a bold text and a line. Load
 * makes them in a single pass through the world it is given and keeps no state of its own, so
 * nothing here checks for a showcase built earlier.
 */
using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Showcase;

/// <summary>The showcase: one of every drawable kind, so a single screenshot shows the whole renderer at work.</summary>
public static class ShowcaseScene
{
    /// <summary>Builds the showcase into the world.</summary>
    public static void Load(World world)
    {
        var root = world.Create("Showcase");
        Sprite(world, root, "Sky", "art/showcase/sky.svg", new Vector3(0, 0, 0), new Vector2(5.7f, 10.2f), -10);
        Sprite(world, root, "Sun", "art/showcase/sun.svg", new Vector3(1.4f, 3.2f, 0), Vector2.Zero, 0);
        Sprite(world, root, "Box", "art/showcase/box.svg", new Vector3(-1f, -1.5f, 0), Vector2.Zero, 1);
        var title = world.Create("Title", root);
        title.Transform.LocalPosition = new Vector3(0, 4.2f, 0);
        var text = title.AddComponent<WorldText>();
        text.Text = "TrickBox showcase";
        text.FontSize = 0.6f;
        text.Bold = true;
        text.Color = Color.Parse("#3B2A6BFF");
        text.Order = 5;
        var lineObject = world.Create("Line", root);
        var line = lineObject.AddComponent<LineRenderer>();
        line.Width = 0.15f;
        line.Color = Color.Parse("#E0457BFF");
        line.Order = 4;
        // Four points, running left to right from x = -2 to 2.2, give three joined segments.
        line.SetPositions([new Vector3(-2f, 1f, 0), new Vector3(-0.5f, 1.8f, 0), new Vector3(1f, 0.8f, 0), new Vector3(2.2f, 1.6f, 0)]);
    }

    private static SceneObject Sprite(World world, SceneObject parent, string name, string path, Vector3 position, Vector2 size, int order)
    {
        var o = world.Create(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFor(world, path);
        r.Size = size;
        r.Order = order;
        return o;
    }

    private static Sprite SpriteFor(World world, string path)
    {
        _ = world;
        // Width and height are 200 for each path, set here without opening the file.
        return new Sprite(path, 200, 200);
    }
}

/*
 * Sets up the scene that the UI tests share: a headless host, a main canvas with sort order 0, and
 * helpers that build on one another, from rectangle to image to button. Positions are in canvas
 * units, and Px turns them into the pixels that the host's pointer calls expect. Disposing the
 * scene disposes the host.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to put widgets on it at canvas positions.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        // Host must be set first, because AddCanvas reaches the world through it.
        Canvas = AddCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = World.Create(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public RectTransform AddRect(string name, SceneObject? parent, Vector2 centre, Vector2 size)
    {
        // Without a parent the widget goes on the main canvas. Creation order matters: a later
        // sibling is drawn above an earlier one and gets the pointer first.
        var o = World.Create(name, parent ?? Canvas.Object);
        var rt = o.AddComponent<RectTransform>();
        // This is the centre only while anchors and pivot are in the middle; a test that changes
        // them afterwards gives the same numbers another meaning.
        rt.AnchoredPosition = centre;
        rt.Size = size;
        return rt;
    }

    public UiImage AddImage(string name, SceneObject? parent, Vector2 centre, Vector2 size)
    {
        var image = AddRect(name, parent, centre, size).Object.AddComponent<UiImage>();
        return image;
    }

    public Button AddButton(string name, SceneObject? parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        // The button sits on the same object as an image, which is what the pointer hits; with
        // that image disabled, presses pass through.
        var b = AddImage(name, parent, centre, size).Object.AddComponent<Button>();
        if (clicks is not null)
        {
            b.Clicked += () => clicks.Add(name);
        }

        return b;
    }

    /// <summary>The screen pixel of a canvas point.</summary>
    public Vector2 Px(Vector2 canvas) => World.Ui.CanvasToScreen(canvas);

    public Vector2 Px(float x, float y) => Px(new Vector2(x, y));

    public void Dispose() => Host.Dispose();
}

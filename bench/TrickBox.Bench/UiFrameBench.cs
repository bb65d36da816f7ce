/*
 * Measures one frame of dragging a scroll view whose content is taller than itself. Setup builds
 * the scene once and leaves the pointer pressed, so DragFrame only has to move it, step the host
 * and refresh the draw list. The frame counter carries over between calls and sets the pointer's
 * height.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.UI;

namespace TrickBox.Bench;

/// <summary>Frames of a screen like the level list: a scroll view over a grid of 55 labelled buttons, dragged.</summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost _host = null!;
    private int _frame;

    /// <summary>Builds the list.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var w = _host.World;
        var canvas = w.Create("Canvas").AddComponent<Canvas>();
        var scroll = w.Create("Scroll", canvas.Object);
        scroll.AddComponent<RectTransform>().Size = new Vector2(1000, 1400);
        scroll.AddComponent<UiImage>();
        var view = scroll.AddComponent<ScrollView>();
        var content = w.Create("Grid", scroll).AddComponent<RectTransform>();
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        // 6434 high against the scroll object's 1400, so 5034 overflows and the drag has room to
        // scroll.
        content.Size = new Vector2(1000, 6434);
        var grid = content.Object.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(322.67f, 322.67f);
        grid.Spacing = new Vector2(16, 16);
        view.Content = content;
        for (var i = 0; i < 55; i++)
        {
            var b = w.Create($"Level{i}", content.Object);
            b.AddComponent<RectTransform>();
            b.AddComponent<UiImage>();
            b.AddComponent<Button>();
            var label = w.Create("Num", b);
            label.AddComponent<RectTransform>();
            label.AddComponent<UiText>().Text = $"{i + 1}";
        }

        _host.Step();
        // Not released afterwards, so later moves continue this press; the step below gives it a
        // frame before the first move.
        _host.PointerDown(new Vector2(540, 960));
        _host.Step();
    }

    /// <summary>One frame of a drag over the list, with the host's draw-list refresh.</summary>
    [Benchmark]
    public int DragFrame()
    {
        _frame++;
        // Y runs from 959 at frame 1 to 361 at frame 599, then jumps back to 960 at frame 600.
        _host.PointerMove(new Vector2(540, 960 - (_frame % 600)));
        _host.Step();
        _host.World.Ui.RefreshDrawList();
        return _host.World.Ui.DrawItems.Count;
    }

    /// <summary>Releases the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

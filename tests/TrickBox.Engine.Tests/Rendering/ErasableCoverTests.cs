using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Rendering;

namespace TrickBox.Engine.Tests.Rendering;

public sealed class ErasableCoverTests
{
    // A 2x2 world-unit cover at the origin with a 20x20 mask: one mask pixel is 0.1 units.
    private static ErasableCover MakeCover(HeadlessHost host, float brush = 0.15f)
    {
        var cover = host.World.Create("cover").AddComponent<ErasableCover>();
        cover.Size = new Vector2(2f, 2f);
        cover.MaskWidth = 20;
        cover.MaskHeight = 20;
        cover.BrushRadius = brush;
        return cover;
    }

    private static int Erased(ErasableCover cover, Func<int, int, bool> where)
    {
        var n = 0;
        var mask = cover.Mask;
        for (var y = 0; y < cover.MaskHeight; y++)
        {
            for (var x = 0; x < cover.MaskWidth; x++)
            {
                if (where(x, y) && mask[(y * cover.MaskWidth) + x] == 255)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void Only_opaque_pixels_count()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host, brush: 3f);

        // The sprite's left half is opaque, its right half see-through (alpha given at another resolution).
        var alpha = new byte[8 * 4];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                alpha[(y * 8) + x] = 255;
            }

            alpha[(y * 8) + 4] = 100;
        }

        cover.SetOpaqueMask(alpha, 8, 4);
        var version = cover.Version;

        // Rubbing only the see-through half changes the mask but not the fraction.
        cover.EraseStroke(new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 0f));
        Assert.True(Erased(cover, (x, _) => x >= 10) > 0);
        Assert.True(cover.Version > version);
        Assert.Equal(0f, cover.ErasedFraction);

        // A brush over the whole cover erases everything there is.
        cover.EraseStroke(Vector3.Zero, Vector3.Zero);
        Assert.Equal(1f, cover.ErasedFraction);
    }

    [Fact]
    public void Fraction_is_erased_opaque_over_opaque()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host, brush: 0.05f);
        var alpha = new byte[20 * 20];
        alpha.AsSpan(0, 200).Fill(255); // the top half

        cover.SetOpaqueMask(alpha, 20, 20);
        cover.EraseStroke(new Vector3(-1f, 0.95f, 0f), new Vector3(1f, 0.95f, 0f)); // the top row
        cover.EraseStroke(new Vector3(-1f, -0.95f, 0f), new Vector3(1f, -0.95f, 0f)); // the bottom row, see-through

        Assert.Equal(20f / 200f, cover.ErasedFraction, 5);
    }

    [Fact]
    public void A_cover_with_nothing_opaque_counts_every_pixel_and_says_so()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host);
        _ = cover.Mask;
        cover.SetOpaqueMask(new byte[4], 2, 2);

        Assert.True(host.World.Log.Contains("has no opaque pixels"));
        cover.EraseStroke(Vector3.Zero, Vector3.Zero);
        Assert.InRange(cover.ErasedFraction, 0.001f, 0.1f);
        cover.FillInstantly();
        Assert.Equal(1f, cover.ErasedFraction);
        Assert.Throws<ArgumentException>(() => cover.SetOpaqueMask(new byte[3], 2, 2));
    }

    [Fact]
    public void A_fast_stroke_leaves_no_gaps()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host);
        cover.InputEnabled = true;

        // One frame at the left edge, the next at the right edge: nothing in between was sampled.
        host.PointerDown(host.ToScreen(new Vector3(-0.95f, 0.05f, 0f)));
        host.Step();
        host.PointerMove(host.ToScreen(new Vector3(0.95f, 0.05f, 0f)));
        host.Step();

        Assert.Equal(20, Erased(cover, (_, y) => y == 9));
        Assert.Equal(0, Erased(cover, (_, y) => y < 8 || y > 10));
        Assert.InRange(cover.ErasedFraction, 0.05f, 0.2f);

        // Released, and with input off, the pointer erases nothing more.
        host.PointerUp(host.ToScreen(new Vector3(0.95f, 0.05f, 0f)));
        host.Step();
        var before = cover.ErasedFraction;
        cover.InputEnabled = false;
        host.Drag(host.ToScreen(new Vector3(0f, -0.9f, 0f)), host.ToScreen(new Vector3(0f, 0.9f, 0f)));
        Assert.Equal(before, cover.ErasedFraction);
    }

    [Fact]
    public void Clear_brings_the_cover_back_and_fill_takes_it_away()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host);
        var reported = new List<float>();
        cover.ProgressChanged += reported.Add;

        cover.FillInstantly();
        Assert.Equal(1f, cover.ErasedFraction);
        Assert.Equal(20 * 20, Erased(cover, (_, _) => true));

        cover.ClearInstantly();
        Assert.Equal(0f, cover.ErasedFraction);
        Assert.Equal(0, Erased(cover, (_, _) => true));

        cover.EraseStroke(Vector3.Zero, Vector3.Zero);
        Assert.Equal(new[] { 1f, 0f, cover.ErasedFraction }, reported);
        Assert.True(cover.ErasedFraction > 0f);

        // The plainly named forms do the same.
        cover.RevealAll();
        Assert.Equal(1f, cover.ErasedFraction);
        cover.RestoreCover();
        Assert.Equal(0f, cover.ErasedFraction);
    }

    [Fact]
    public void Only_a_change_of_the_picture_asks_a_host_for_an_upload()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host, brush: 0.05f);
        var reported = new List<float>();
        cover.ProgressChanged += reported.Add;
        var version = cover.Version;

        // A cover nothing was rubbed from is cleared without a change; new opaque pixels change the fraction only.
        cover.ClearInstantly();
        var alpha = new byte[20 * 20];
        alpha.AsSpan(0, 200).Fill(255);
        cover.SetOpaqueMask(alpha, 20, 20);
        Assert.Equal(version, cover.Version);
        Assert.Equal(new[] { 0f }, reported);

        // Rubbed only where nothing counts, the clear still brings the picture back.
        cover.EraseStroke(new Vector3(-1f, -0.95f, 0f), new Vector3(1f, -0.95f, 0f));
        Assert.Equal(0f, cover.ErasedFraction);
        var rubbed = cover.Version;
        Assert.True(rubbed > version);
        cover.ClearInstantly();
        Assert.True(cover.Version > rubbed);
        Assert.Equal(0, Erased(cover, (_, _) => true));
    }

    [Fact]
    public void A_cover_made_after_a_rubbed_one_is_destroyed_starts_whole_and_copies_keep_their_erasure()
    {
        using var host = new HeadlessHost();
        var rubbed = MakeCover(host);
        var alpha = new byte[20 * 20];
        Array.Fill(alpha, (byte)255, 0, 200);
        rubbed.SetOpaqueMask(alpha, 20, 20);
        rubbed.FillInstantly();
        host.World.Destroy(rubbed.Object);
        host.Step();

        // The next level's cover of the same size: nothing erased, and every pixel counts again.
        var fresh = MakeCover(host);
        Assert.Equal(0f, fresh.ErasedFraction);
        Assert.Equal(0, Erased(fresh, (_, _) => true));
        fresh.EraseStroke(new Vector3(0f, -0.5f, 0f), new Vector3(0f, -0.5f, 0f));
        Assert.True(Erased(fresh, (_, y) => y >= 10) > 0);
        Assert.True(fresh.ErasedFraction > 0f);

        // A copy carries the erasure it was made with, and rubbing the copy leaves the original alone.
        var before = fresh.ErasedFraction;
        var copy = host.World.Instantiate(fresh.Object).GetComponent<ErasableCover>()!;
        Assert.Equal(before, copy.ErasedFraction);
        Assert.Equal(fresh.Mask.ToArray(), copy.Mask.ToArray());
        copy.FillInstantly();
        Assert.Equal(before, fresh.ErasedFraction);
    }

    [Fact]
    public void Stroke_follows_the_covers_transform()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host, brush: 0.1f);
        cover.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        cover.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // The cover now spans x 1..5; its top-left mask pixel sits at (1.1, 1.9).
        cover.EraseStroke(new Vector3(1.1f, 1.9f, 0f), new Vector3(1.1f, 1.9f, 0f));
        Assert.Equal(255, cover.Mask[0]);
        Assert.Equal(1, Erased(cover, (_, _) => true));

        cover.EraseStroke(new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 0f, 0f)); // entirely off the cover
        Assert.Equal(1, Erased(cover, (_, _) => true));
    }

    [Fact]
    public void The_changed_box_holds_every_pixel_a_stroke_touched_and_no_more()
    {
        using var host = new HeadlessHost();
        var cover = MakeCover(host);
        _ = cover.Mask;
        cover.TakeChangedBox();

        // A short stroke in the top-left quarter.
        cover.EraseStroke(new Vector3(-0.8f, 0.8f, 0f), new Vector3(-0.5f, 0.6f, 0f));
        var box = cover.TakeChangedBox();

        Assert.False(box.IsEmpty);
        Assert.True(box.X1 <= 10 && box.Y1 <= 10, $"{box} reaches beyond the top-left quarter");
        for (var y = 0; y < cover.MaskHeight; y++)
        {
            for (var x = 0; x < cover.MaskWidth; x++)
            {
                var inside = x >= box.X0 && x < box.X1 && y >= box.Y0 && y < box.Y1;
                Assert.True(inside || cover.Mask[(y * cover.MaskWidth) + x] == 0, $"pixel ({x}, {y}) changed outside {box}");
            }
        }

        Assert.True(cover.TakeChangedBox().IsEmpty);

        // Clearing changes everything.
        cover.ClearInstantly();
        Assert.Equal(new PixelBox(0, 0, 20, 20), cover.TakeChangedBox());
    }
}

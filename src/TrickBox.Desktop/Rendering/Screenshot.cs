/*
 * Reads the target back from the GPU, makes it opaque and has Skia encode that same array, pinned
 * until the file is written.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace TrickBox.Desktop.Rendering;

/// <summary>Writes a render target (the game view) to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Saves the target's pixels as an opaque PNG.</summary>
    public static void SavePng(RenderTarget2D target, string path)
    {
        var w = target.Width;
        var h = target.Height;
        var pixels = new byte[w * h * 4];
        target.GetData(pixels);
        // Alpha is the fourth byte of each RGBA pixel: indices 3, 7, 11 and so on.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            // The bitmap points at the array rather than copying it; rows are w * 4 bytes apart,
            // 2560 for a width of 640.
            bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), w * 4);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            // A bare file name gets a parent folder this way, and File.Create needs that folder to
            // exist.
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var file = File.Create(full);
            data.SaveTo(file);
        }
        finally
        {
            handle.Free();
        }
    }
}

using SkiaSharp;

namespace TrickBox.Art;

/// <summary>
/// A parsed SVG: its drawing commands, indexed by where each one draws, and the view box they are laid out in (the
/// area a raster is fitted to; the commands' own bounds may be smaller).
/// </summary>
public sealed record Drawing(SKPicture Picture, SKRect ViewBox) : IDisposable
{
    /// <summary>
    /// Records the commands of <paramref name="source"/> again with the index, so a band of a large raster plays only
    /// the commands that reach it.
    /// </summary>
    public static Drawing Index(SKPicture source, SKRect viewBox)
    {
        ArgumentNullException.ThrowIfNull(source);
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(viewBox, useRTree: true);
        source.Playback(canvas);
        return new Drawing(recorder.EndRecording(), viewBox);
    }

    /// <inheritdoc/>
    public void Dispose() => Picture.Dispose();
}

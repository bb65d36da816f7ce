using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Puts a frame's quads into runs of one texture and one clip rectangle, each drawn with one call of the sprite batch.
/// A quad joins an earlier run of its texture when nothing drawn after that run overlaps it, so moving it earlier
/// changes no pixel; otherwise it starts a new run. Interleaved sprites of two textures side by side are two runs,
/// not one per sprite. The look back is capped, so a crowded frame costs no more than drawing it in order.
/// </summary>
public sealed class QuadRuns
{
    /// <summary>Most overlap tests one quad makes looking for an earlier run of its texture.</summary>
    public const int MaxTests = 512;

    private int[] _next = new int[256];
    private Run[] _runs = new Run[64];

    /// <summary>Runs built by the last <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The texture of run <paramref name="run"/>.</summary>
    public Texture2D Texture(int run) => _runs[run].Texture;

    /// <summary>The clip rectangle of run <paramref name="run"/>.</summary>
    public Rectangle? Clip(int run) => _runs[run].Clip;

    /// <summary>The first quad of run <paramref name="run"/>.</summary>
    public int First(int run) => _runs[run].First;

    /// <summary>The quad after <paramref name="quad"/> in its run, or -1.</summary>
    public int Next(int quad) => _next[quad];

    /// <summary>Groups <paramref name="quads"/>, whose screen boxes are <paramref name="boxes"/>.</summary>
    public void Build(List<Quad> quads, ReadOnlySpan<QuadBox> boxes)
    {
        Count = 0;
        if (_next.Length < quads.Count)
        {
            Array.Resize(ref _next, Math.Max(quads.Count, _next.Length * 2));
        }

        for (var i = 0; i < quads.Count; i++)
        {
            _next[i] = -1;
            var q = quads[i];
            var into = Joinable(q, i, boxes);
            if (into >= 0)
            {
                _next[_runs[into].Last] = i;
                _runs[into].Last = i;
                continue;
            }

            if (Count == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }

            _runs[Count++] = new Run(q.Texture, q.Clip, i, i);
        }
    }

    /// <summary>The run quad <paramref name="i"/> can join without changing the picture, or -1.</summary>
    private int Joinable(in Quad q, int i, ReadOnlySpan<QuadBox> boxes)
    {
        var tests = 0;
        var box = boxes[i];
        for (var r = Count - 1; r >= 0; r--)
        {
            ref readonly var run = ref _runs[r];
            if (ReferenceEquals(run.Texture, q.Texture) && run.Clip == q.Clip)
            {
                return r;
            }

            for (var k = run.First; k >= 0; k = _next[k])
            {
                if (++tests > MaxTests || boxes[k].Overlaps(box))
                {
                    return -1;
                }
            }
        }

        return -1;
    }

    private record struct Run(Texture2D Texture, Rectangle? Clip, int First, int Last);
}

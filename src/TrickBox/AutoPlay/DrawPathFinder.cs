/*
 * Samples the centres of a grid laid over the area's bounding box, then searches breadth-first
 * through the cells whose centre overlaps the area. The draw solver feeds the returned points to
 * the bot as a stroke, so they come back in drawing order, start first.
 */
using System.Numerics;
using TrickBox.Engine.Physics;

namespace TrickBox.AutoPlay;

/// <summary>Finds a stroke that stays inside a drawing area: a breadth-first walk over a grid of points inside it.</summary>
internal static class DrawPathFinder
{
    /// <summary>The grid points from near <paramref name="start"/> to near <paramref name="goal"/>, all inside <paramref name="area"/>; null when none joins them.</summary>
    public static List<Vector3>? Find(PhysicsWorld physics, Collider area, Vector2 start, Vector2 goal, float cell)
    {
        var box = area.WorldBox;
        // Rounding up covers the whole box: a width of 1.1 with a cell of 0.25 gives 5 columns.
        // The last centre then lies at 1.125, past the edge, and the overlap test rules such
        // points out.
        var cols = Math.Max(1, (int)MathF.Ceiling(box.Width / cell));
        var rows = Math.Max(1, (int)MathF.Ceiling(box.Height / cell));
        var inside = new bool[cols * rows];
        var hits = new List<Collider>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                physics.OverlapPointAll(Centre(c, r), hits);
                inside[(r * cols) + c] = hits.Contains(area);
            }
        }

        var from = Nearest(start);
        var to = Nearest(goal);
        if (from < 0 || to < 0)
        {
            return null;
        }

        var previous = new int[inside.Length];
        // -2 marks a cell not reached yet and -1 the start; any other value is the index of the
        // cell it was reached from.
        Array.Fill(previous, -2);
        previous[from] = -1;
        var open = new Queue<int>();
        open.Enqueue(from);
        while (open.TryDequeue(out var at) && at != to)
        {
            var (c, r) = (at % cols, at / cols);
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (nc, nr) = (c + dc, r + dr);
                var next = (nr * cols) + nc;
                // The column check must stand beside the index: one step right of a row's last
                // cell would otherwise land on the next row.
                if (nc >= 0 && nc < cols && nr >= 0 && nr < rows && inside[next] && previous[next] == -2)
                {
                    previous[next] = at;
                    open.Enqueue(next);
                }
            }
        }

        if (previous[to] == -2)
        {
            return null;
        }

        var path = new List<Vector3>();
        // Walks back from the goal until the start's -1 ends the loop; equal start and goal cells
        // give a single point.
        for (var at = to; at >= 0; at = previous[at])
        {
            path.Add(new Vector3(Centre(at % cols, at / cols), 0f));
        }

        path.Reverse();
        return path;

        Vector2 Centre(int c, int r) => new(box.X + ((c + 0.5f) * cell), box.Y + ((r + 0.5f) * cell));

        // Index of the inside cell closest to the point, or -1 when no centre lies inside.
        int Nearest(Vector2 p)
        {
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < inside.Length; i++)
            {
                var d = Vector2.DistanceSquared(Centre(i % cols, i / cols), p);
                if (inside[i] && d < bestDistance)
                {
                    (best, bestDistance) = (i, d);
                }
            }

            return best;
        }
    }
}

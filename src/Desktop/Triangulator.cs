/*
 * Cuts one convex, empty corner at a time off a ring of indices until three remain, adding n − 2
 * triples for a clean polygon of n points.
 */
using System.Numerics;

namespace TallyTowers.Desktop;

/// <summary>Splits a simple polygon (either winding) into triangles by ear clipping.</summary>
public static class Triangulator
{
    /// <summary>Adds index triples into <paramref name="points"/> to <paramref name="triangles"/>.</summary>
    public static void Triangulate(IReadOnlyList<Vector2> points, List<int> triangles)
    {
        var n = points.Count;
        if (n < 3) return;
        var idx = new List<int>(n);
        for (var i = 0; i < n; i++) idx.Add(i);
        // Only the indices are reversed, so a positive Cross means a convex corner for either
        // winding and triples still refer to the caller's points.
        if (SignedArea(points) < 0) idx.Reverse();

        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(points[a], points[b], points[c]) <= 0) continue;
                // For a unit square listed counter-clockwise from the origin, corner 0 goes first
                // as (3, 0, 1), leaving (1, 2, 3).
                if (AnyInside(points, idx, a, b, c)) continue;
                triangles.Add(a); triangles.Add(b); triangles.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // Degenerate input (collinear runs, self-touching): drop a vertex rather than loop forever.
            if (!clipped) idx.RemoveAt(0);
        }
        if (idx.Count == 3) { triangles.Add(idx[0]); triangles.Add(idx[1]); triangles.Add(idx[2]); }
    }

    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        var area = 0f;
        // j trails i and starts at the last point, which closes the outline.
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) area += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return area / 2;
    }

    /// <summary>
    /// Twice the triangle's signed area, zero when collinear.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool AnyInside(IReadOnlyList<Vector2> p, List<int> idx, int a, int b, int c)
    {
        foreach (var k in idx)
        {
            if (k == a || k == b || k == c) continue;
            var q = p[k];
            // Points on an edge count as inside, so a vertex touching the ear blocks it.
            if (Cross(p[a], p[b], q) >= 0 && Cross(p[b], p[c], q) >= 0 && Cross(p[c], p[a], q) >= 0) return true;
        }
        return false;
    }
}

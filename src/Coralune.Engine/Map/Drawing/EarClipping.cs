namespace Coralune.Engine.Map.Drawing;

/// <summary>
/// Splits a simple polygon (convex or not, either winding) into triangles by clipping ears. Quadratic, which
/// is nothing for the few dozen corners of a map shape; a self-crossing ring gets a fan for what is left.
/// </summary>
public static class EarClipping
{
    /// <summary>Triangle corner indices into <paramref name="ring"/>, three per triangle.</summary>
    public static short[] Triangulate(ReadOnlySpan<MapPoint> ring)
    {
        int n = ring.Length;
        if (n < 3)
            return [];
        if (n > short.MaxValue)
            throw new ArgumentException("多角形の頂点が多すぎます。", nameof(ring));
        var result = new List<short>((n - 2) * 3);
        var remaining = new List<int>(n);
        bool counterClockwise = SignedArea(ring) > 0;
        for (int i = 0; i < n; i++)
            remaining.Add(counterClockwise ? i : n - 1 - i);

        int guard = 0;
        while (remaining.Count > 3 && guard < n * n)
        {
            guard++;
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int a = remaining[(i + remaining.Count - 1) % remaining.Count];
                int b = remaining[i];
                int c = remaining[(i + 1) % remaining.Count];
                if (!IsEar(ring, remaining, a, b, c))
                    continue;
                result.Add((short)a);
                result.Add((short)b);
                result.Add((short)c);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
                break;
        }
        for (int i = 1; i + 1 < remaining.Count; i++)
        {
            result.Add((short)remaining[0]);
            result.Add((short)remaining[i]);
            result.Add((short)remaining[i + 1]);
        }
        return result.ToArray();
    }

    /// <summary>Twice the signed area (positive when the corners turn left, x right and y up).</summary>
    public static double SignedArea(ReadOnlySpan<MapPoint> ring)
    {
        double sum = 0;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
            sum += (ring[j].X * ring[i].Y) - (ring[i].X * ring[j].Y);
        return sum;
    }

    private static bool IsEar(ReadOnlySpan<MapPoint> p, List<int> remaining, int a, int b, int c)
    {
        if (Cross(p[a], p[b], p[c]) <= 0)
            return false;
        foreach (int k in remaining)
        {
            if (k == a || k == b || k == c)
                continue;
            if (Inside(p[k], p[a], p[b], p[c]))
                return false;
        }
        return true;
    }

    private static double Cross(MapPoint a, MapPoint b, MapPoint c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static bool Inside(MapPoint p, MapPoint a, MapPoint b, MapPoint c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}

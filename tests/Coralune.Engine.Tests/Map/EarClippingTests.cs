/*
 * Triangulates small rings, convex and notched, in both windings and with corners in a line, and
 * compares the summed area of the triangles with that of the ring.
 */
using Coralune.Engine.Map;
using Coralune.Engine.Map.Drawing;

namespace Coralune.Engine.Tests.Map;

public sealed class EarClippingTests
{
    public static TheoryData<string, double[]> Rings => new()
    {
        { "square", [0, 0, 2, 0, 2, 2, 0, 2] },
        { "square wound the other way", [0, 0, 0, 2, 2, 2, 2, 0] },
        { "L shape", [0, 0, 3, 0, 3, 1, 1, 1, 1, 3, 0, 3] },
        { "star with deep notches", [0, 5, 1, 1, 5, 0, 1, -1, 0, -5, -1, -1, -5, 0, -1, 1] },
        { "three corners in a line and one off it", [0, 0, 1, 0, 2, 0, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void TrianglesCoverThePolygonExactlyOnce(string name, double[] xy)
    {
        var ring = Enumerable.Range(0, xy.Length / 2).Select(i => new MapPoint(xy[i * 2], xy[i * 2 + 1])).ToArray();

        var triangles = EarClipping.Triangulate(ring);

        // A ring of n corners gives n - 2 triangles of three indices: the L shape's 6 corners give
        // 12.
        Assert.Equal((ring.Length - 2) * 3, triangles.Length);
        double covered = 0;
        for (int i = 0; i < triangles.Length; i += 3)
            covered += Math.Abs(EarClipping.SignedArea([ring[triangles[i]], ring[triangles[i + 1]], ring[triangles[i + 2]]]));
        // Absolute values drop the winding. An overlap raises the sum, a gap lowers it.
        Assert.True(Math.Abs(Math.Abs(EarClipping.SignedArea(ring)) - covered) < 1e-9, $"{name}: triangles cover {covered / 2}");
    }
}

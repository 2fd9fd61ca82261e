/*
 * Turns the map's polygons into one triangle mesh and draws it with a single call. Draw compares
 * the map's origin, scale, polygon version and view, plus the tint, with those of the last build
 * and runs Build only when one differs. A changed polygon therefore shows only once polygonVersion
 * or another part of that key changes.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Coralune.Engine.Map.Drawing;

/// <summary>Draws the map's polygons, fills under borders, in the order they were added.</summary>
public sealed class MapShapeLayer : Graphic
{
    private readonly ShapeMesh _mesh = new();
    private Vector2[] _ring = new Vector2[64];
    private (double originX, double originY, double pixels, int version, Color tint, Rect view) _built;

    internal MapView? map;

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect)
    {
    }

    internal override void Draw(DrawContext context, in Matrix3x2 world, Color tint)
    {
        if (map is null || map.polygons.Count == 0)
            return;
        var state = (map.originX, map.originY, map.worldPixels, map.polygonVersion, tint, map.viewRect);
        if (state != _built)
        {
            _built = state;
            Build(tint);
        }
        if (_mesh.IndexCount > 0)
            context.DrawTriangles(_mesh.Vertices, _mesh.VertexCount, _mesh.Indices, _mesh.IndexCount);
    }

    private void Build(Color tint)
    {
        _mesh.Clear();
        var view = map!.viewRect;
        var polygons = map.polygons;
        for (int k = 0; k < polygons.Count; k++)
        {
            var polygon = polygons[k];
            if (!polygon.visible)
                continue;
            int n = polygon.world.Length;
            if (_ring.Length < n)
                _ring = new Vector2[Math.Max(n, _ring.Length * 2)];
            // The buffer only grows and may hold corners of an earlier, larger polygon past n,
            // hence the slice.
            var ring = _ring.AsSpan(0, n);
            // Corners go on the same copy of the world as the first one, so a shape never tears across it.
            var first = map.Project(polygon.world[0]);
            // If Project puts corner 0 at X 76 where the plain formula gives 1100, shift is -1024
            // and the other corners move by the same amount.
            double shift = first.X - (map.originX + polygon.world[0].X * map.worldPixels);
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                var w = polygon.world[i];
                var p = new Vector2((float)(map.originX + w.X * map.worldPixels + shift), (float)(map.originY - w.Y * map.worldPixels));
                ring[i] = p;
                xMin = MathF.Min(xMin, p.X);
                yMin = MathF.Min(yMin, p.Y);
                xMax = MathF.Max(xMax, p.X);
                yMax = MathF.Max(yMax, p.Y);
            }
            // Covers the stroke's furthest reach, including mitred corners: a border 4 wide has
            // vertices up to 5 pixels from a corner, and the margin is 6.
            float margin = polygon.borderWidth + 2;
            if (xMax < view.xMin - margin || xMin > view.xMax + margin || yMax < view.yMin - margin || yMin > view.yMax + margin)
                continue;
            // Ends the build, so later polygons are left out too, even smaller ones. The check
            // counts fill and border together, 2 and 4 vertices per corner.
            if (_mesh.IsFullFor(n))
                break;
            _mesh.AddFill(ring, polygon.triangles, Premultiplied(polygon.fillColor, tint));
            _mesh.AddStroke(ring, closed: true, polygon.borderWidth, Premultiplied(polygon.borderColor, tint));
        }
    }

    /// <summary>
    /// The mesh takes premultiplied colours, so each channel is scaled by the tinted alpha: 200 at
    /// alpha 128 becomes 100, rounded down.
    /// </summary>
    private static Color Premultiplied(Color straight, Color tint)
    {
        var c = Multiply(straight, tint);
        return new Color((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
    }
}

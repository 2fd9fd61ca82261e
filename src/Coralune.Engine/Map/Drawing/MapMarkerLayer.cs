/*
 * Draws a map's markers and position dot straight into the draw context, so no quads are
 * populated. Draw takes each marker's screen rectangle from MapMarkerGeometry and skips those
 * outside the view. Places are worked out from the map's projection on each draw, and nothing is
 * cached here.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Coralune.Engine.Map.Drawing;

/// <summary>Draws the markers in the order they were added, then the position dot over them.</summary>
public sealed class MapMarkerLayer : Graphic
{
    internal MapView? map;

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect)
    {
    }

    internal override void Draw(DrawContext context, in Matrix3x2 world, Color tint)
    {
        if (map is null)
            return;
        var view = map.viewRect;
        var markers = map.markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (!marker.visible || marker.texture is null)
                continue;
            var r = MapMarkerGeometry.ScreenRect(map, marker);
            if (r.xMax < view.xMin || r.xMin > view.xMax || r.yMax < view.yMin || r.yMin > view.yMax)
                continue;
            context.DrawQuad(marker.texture, null, r.x, r.y, r.width, r.height, Matrix3x2.Identity, tint);
        }
        if (map.position is { } at)
        {
            var p = map.Project(WebMercator.ToWorld(at));
            float half = PositionDot.Size / 2f;
            // Taking off half of the 26-pixel size centres the dot, and rounding puts its corner
            // on whole pixels: a point at X 100.4 gives a left edge of 87.
            context.DrawQuad(PositionDot.Texture, null, MathF.Round(p.X - half), MathF.Round(p.Y - half),
                PositionDot.Size, PositionDot.Size, Matrix3x2.Identity, tint);
        }
    }
}

/// <summary>Where a marker is drawn on screen.</summary>
internal static class MapMarkerGeometry
{
    /// <summary>
    /// The pivot is a fraction of the drawn size. A texture 40 pixels wide at scale 0.5 and
    /// tileScale 2 is drawn 40 wide, and a pivot.X of 0.5 starts it 20 pixels left of the projected
    /// point.
    /// </summary>
    public static Rect ScreenRect(MapView map, MapMarker marker)
    {
        var p = map.Project(marker.world);
        float w = (marker.texture?.Width ?? 0) * marker.scale * map.tileScale;
        float h = (marker.texture?.Height ?? 0) * marker.scale * map.tileScale;
        return new Rect(p.X - marker.pivot.X * w, p.Y - marker.pivot.Y * h, w, h);
    }
}

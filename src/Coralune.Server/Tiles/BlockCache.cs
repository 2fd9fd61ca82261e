/*
 * Tints one pixel's colour with the park or building under it, working from the pixel's column and
 * row samples. LandUse settles what the block is and either paints a park or hands over to
 * Building, which finds the lot, has PlaceLot lay out its footprint and blends the walls in. Block
 * and lot results are kept between calls, so one instance must be reused, not copied, along
 * neighbouring pixels.
 */
namespace Coralune.Server.Tiles;

/// <summary>
/// Parks and buildings of the block under a pixel. Neighbouring pixels share a block and a lot, so what the hashes
/// decide is kept until the pixel moves to another one.
/// </summary>
internal struct BlockCache
{
    private long _bx;
    private long _by;
    private bool _valid;
    private bool _park;
    private ulong _hash;
    private int _nx;
    private int _ny;
    private int _lotX;
    private int _lotY;
    private bool _lotValid;
    private bool _empty;
    private double _x0, _x1, _y0, _y1;

    public void LandUse(ref Rgb c, in AxisSample column, in AxisSample row, TileStyle style)
    {
        if (!_valid || column.Block != _bx || row.Block != _by)
        {
            _bx = column.Block;
            _by = row.Block;
            _valid = true;
            // Lot indexes repeat from block to block, so a lot kept from the previous block could
            // pass for the new one.
            _lotValid = false;
            _park = (style.QuarterParks && CityPlan.IsParkQuarter(_bx, _by)) || (style.BlockParks && CityPlan.IsBlockPark(_bx, _by));
            _hash = CityPlan.Hash((ulong)_bx, (ulong)_by ^ 0x10715);
            // The lowest hash bit picks 2 or 3 lots across, the next bit 2 or 3 down.
            _nx = 2 + (int)(_hash % 2);
            _ny = 2 + (int)((_hash >> 1) % 2);
        }
        if (_park)
        {
            c = TilePalette.Park;
            return;
        }
        if (style.BuildingAlpha > 0)
            Building(ref c, column, row, style);
    }

    // A block is split into 2–3 × 2–3 lots; most lots hold one building set back from the street.
    private void Building(ref Rgb c, in AxisSample column, in AxisSample row, TileStyle style)
    {
        double lotW = column.Length / _nx, lotH = row.Length / _ny;
        int ix = Math.Clamp((int)(column.Offset / lotW), 0, _nx - 1), iy = Math.Clamp((int)(row.Offset / lotH), 0, _ny - 1);
        if (!_lotValid || ix != _lotX || iy != _lotY)
            PlaceLot(ix, iy, lotW, lotH);
        if (_empty)
            return;
        double dx = Math.Max(_x0 - column.Offset, column.Offset - _x1);
        double dy = Math.Max(_y0 - row.Offset, row.Offset - _y1);
        // Signed metres to the wall: dx 3, dy 4 lies 5 outside a corner; dx -2, dy -6 lies 2
        // inside the nearest wall.
        double inside = dx > 0 || dy > 0 ? Math.Sqrt(Math.Max(dx, 0) * Math.Max(dx, 0) + Math.Max(dy, 0) * Math.Max(dy, 0)) : Math.Max(dx, dy);
        double sd = inside / style.PixelMetres;
        // Coverage fades over one pixel: half on the wall, none from half a pixel outside, full
        // from half a pixel inside.
        float cover = (float)Math.Clamp(0.5 - sd, 0, 1) * style.BuildingAlpha;
        if (cover <= 0)
            return;
        if (!style.BuildingEdges)
        {
            c.Over(TilePalette.Building, cover);
            return;
        }
        c.Over(TilePalette.BuildingEdge, cover);
        // The fill starts a full pixel further in than the edge colour, which leaves an outline
        // about one pixel wide.
        c.Over(TilePalette.Building, (float)Math.Clamp(-0.5 - sd, 0, 1) * style.BuildingAlpha);
    }

    private void PlaceLot(int ix, int iy, double lotW, double lotH)
    {
        _lotX = ix;
        _lotY = iy;
        _lotValid = true;
        // iy is at most 2, so ix * 7 + iy gives each lot of a block its own number.
        ulong lot = CityPlan.Hash(_hash, (ulong)(ix * 7 + iy));
        _empty = lot % 7 == 0;
        // Street sides are set back 9.5 to 13.5 m from the street's centre line, sides shared with
        // another lot 2 m.
        double street = CityPlan.MinorWidth / 2 + 5 + lot % 5;
        _x0 = ix * lotW + (ix == 0 ? street : 2);
        _x1 = (ix + 1) * lotW - (ix == _nx - 1 ? street : 2);
        _y0 = iy * lotH + (iy == 0 ? street : 2);
        _y1 = (iy + 1) * lotH - (iy == _ny - 1 ? street : 2);
        // Some buildings leave a yard at the back.
        if ((lot >> 3) % 3 == 0)
        {
            if (iy == 0)
                _y1 -= (_y1 - _y0) * 0.35;
            else
                _y0 += (_y1 - _y0) * 0.35;
        }
    }
}

/*
 * Finds the tiles that cover the view's rectangle and passes them to the tile store. UpdateTiles
 * reads the screen geometry that Refresh sets, so LateUpdate calls it after Refresh. It turns the
 * rectangle into a level and a range of columns and rows, and CollectVisible refills the arrays
 * only when one of these has changed. The visible arrays run in parallel: one index means the same
 * tile in each.
 */
using Coralune.Engine.Map.Tiles;

namespace Coralune.Engine.Map;

public sealed partial class MapView
{
    private const int MaxVisibleTiles = 1024;

    private readonly TileId[] _visible = new TileId[MaxVisibleTiles];
    // Unwrapped columns: east-west the world repeats, so a tile may be drawn left or right of its own column.
    private readonly int[] _visibleColumns = new int[MaxVisibleTiles];
    private readonly double[] _visibleDistance = new double[MaxVisibleTiles];
    private int _visibleCount;
    /// <summary>
    /// Starts at -1, which is no real level, so the first UpdateTiles collects.
    /// </summary>
    private int _visibleLevel = -1;
    private (long x0, long y0, long x1, long y1) _visibleRange;

    /// <summary>The tile zoom drawn: the integer zoom within what the source serves.</summary>
    internal int tileLevel { get; private set; }

    /// <summary>Screen pixels of one tile of <see cref="tileLevel"/> as drawn now.</summary>
    internal double tilePixels => _worldPixels / (1L << tileLevel);

    internal int visibleTileCount => _visibleCount;

    internal TileId VisibleTile(int index) => _visible[index];

    internal int VisibleColumn(int index) => _visibleColumns[index];

    /// <summary>The tiles the view shows now, nearest the middle first.</summary>
    public ReadOnlySpan<TileId> visibleTiles => _visible.AsSpan(0, _visibleCount);

    private void UpdateTiles()
    {
        var source = _tiles?.Source;
        // Follows the target zoom, while tilePixels follows the animated one: going from 15 to 16,
        // level 16 tiles start at half size and grow. A source ending at 18 shown at zoom 20 gives
        // level 18, drawn four times as large.
        int level = Math.Clamp(_zoom, source?.MinZoom ?? 0, source?.MaxZoom ?? AbsoluteMaxZoom);
        tileLevel = level;
        // Read after tileLevel is set, since tilePixels divides by it.
        double tile = tilePixels;
        long n = 1L << level;
        long x0 = (long)Math.Floor((_viewRect.xMin - _originX) / tile);
        long x1 = (long)Math.Floor((_viewRect.xMax - _originX) / tile);
        // Rows stop at the poles, but columns stay unclamped because the world repeats east-west.
        // Screen y runs up and rows run south, so yMax gives the first row.
        long y0 = Math.Max(0, (long)Math.Floor((_originY - _viewRect.yMax) / tile));
        long y1 = Math.Min(n - 1, (long)Math.Floor((_originY - _viewRect.yMin) / tile));
        var range = (x0, y0, x1, y1);
        if (level != _visibleLevel || range != _visibleRange)
        {
            _visibleLevel = level;
            _visibleRange = range;
            CollectVisible(level, range, tile);
        }
        _tiles?.Update(visibleTiles, World.Clock.unscaledTimeAsDouble, World.Clock.frameCount);
    }

    private void CollectVisible(int level, (long x0, long y0, long x1, long y1) range, double tile)
    {
        long n = 1L << level;
        double cx = _viewRect.center.X, cy = _viewRect.center.Y;
        int count = 0;
        for (long y = range.y0; y <= range.y1; y++)
        {
            for (long x = range.x0; x <= range.x1 && count < MaxVisibleTiles; x++)
            {
                double dx = _originX + (x + 0.5) * tile - cx;
                double dy = _originY - (y + 0.5) * tile - cy;
                // C#'s % keeps the sign, hence the second step: with n = 4, column -1 becomes 3
                // and column 5 becomes 1.
                long wrapped = ((x % n) + n) % n;
                _visible[count] = new TileId(level, (int)wrapped, (int)y);
                _visibleColumns[count] = (int)x;
                _visibleDistance[count] = dx * dx + dy * dy;
                count++;
            }
        }
        _visibleCount = count;
        // Nearest the middle first: the store loads in this order. Insertion sort keeps this allocation-free.
        for (int i = 1; i < count; i++)
        {
            var (id, column, distance) = (_visible[i], _visibleColumns[i], _visibleDistance[i]);
            int j = i - 1;
            // The strict comparison leaves equally distant tiles in row order.
            while (j >= 0 && _visibleDistance[j] > distance)
            {
                _visible[j + 1] = _visible[j];
                _visibleColumns[j + 1] = _visibleColumns[j];
                _visibleDistance[j + 1] = _visibleDistance[j];
                j--;
            }
            _visible[j + 1] = id;
            _visibleColumns[j + 1] = column;
            _visibleDistance[j + 1] = distance;
        }
    }
}

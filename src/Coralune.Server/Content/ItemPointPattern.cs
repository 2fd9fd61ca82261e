/*
 * Computes the reward points around a position without storing any generated ones. Near walks the
 * grid cells about the position, hashes day, cell and slot with Mix, and cuts that hash into id,
 * place and kind. It then keeps what DistanceM finds within the search radius and adds the fixed
 * places in reach. The result repeats only while the grid depends on nothing of the caller's
 * position but which cells to visit.
 */
using System.Text.Json;
using Coralune.Server.Wire;

namespace Coralune.Server.Content;

/// <summary>
/// The real map's reward points: a pattern of square cells laid over the earth, each cell holding a few points
/// placed by a generator seeded with (service day, cell), plus fixed places. The same day and place always give the same points.
/// </summary>
public sealed class ItemPointPattern
{
    /// <summary>
    /// Sizes the grid only. DistanceM measures on its own sphere, where a degree is about 111,195
    /// m, so cell sizes are nominal.
    /// </summary>
    private const double MetresPerDegree = 111_320;

    /// <summary>
    /// This and the next two are defaults; the constructor replaces each only with a value inside
    /// its accepted range.
    /// </summary>
    private readonly double _cellM = 400;
    private readonly int _perCell = 2;
    private readonly double _radiusM = 1000;
    private readonly List<(int Kind, RewardType Type, int Parameter, int Weight)> _kinds = [];
    private readonly List<ItemPointInfo> _fixed = [];

    public ItemPointPattern(string path)
    {
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("cell_size_m", out var c) && c.TryGetDouble(out var cell) && cell >= 50)
                _cellM = cell;
            if (root.TryGetProperty("points_per_cell", out var p) && p.TryGetInt32(out var per) && per is >= 0 and <= 10)
                _perCell = per;
            if (root.TryGetProperty("search_radius_m", out var r) && r.TryGetDouble(out var radius) && radius is > 0 and <= 5000)
                _radiusM = radius;
            if (root.TryGetProperty("kinds", out var kinds))
            {
                // Weights are raised to at least 1, so Pick never divides by a zero total.
                foreach (var k in kinds.EnumerateArray())
                    _kinds.Add((MasterData.Int(k, "kind"), (RewardType)MasterData.Int(k, "reward_type"), MasterData.Int(k, "reward_parameter"), Math.Max(1, MasterData.Int(k, "weight"))));
            }
            if (root.TryGetProperty("fixed_points", out var fixedPoints))
            {
                foreach (var f in fixedPoints.EnumerateArray())
                {
                    _fixed.Add(new ItemPointInfo
                    {
                        id = MasterData.Int(f, "id"),
                        kind = MasterData.Int(f, "kind"),
                        lat = MasterData.Dbl(f, "lat"),
                        lon = MasterData.Dbl(f, "lon"),
                        reward_type = (RewardType)MasterData.Int(f, "reward_type"),
                        reward_parameter = MasterData.Int(f, "reward_parameter"),
                    });
                }
            }
        }
        if (_kinds.Count == 0)
            _kinds = [(1, RewardType.Mocca, 50, 6), (2, RewardType.Key, 1, 2)];
    }

    /// <summary>What the generated points pay: they lie in every cell, so each of these can be found anywhere.</summary>
    public IReadOnlyList<(int Kind, RewardType Type, int Parameter, int Weight)> Kinds => _kinds;

    /// <summary>The fixed places, the same every day.</summary>
    public IReadOnlyList<ItemPointInfo> FixedPoints => _fixed;

    public List<ItemPointInfo> Near(double lat, double lon, DateOnly day)
    {
        var result = new List<ItemPointInfo>();
        var latStep = _cellM / MetresPerDegree;
        // With 1000 m and 400 m this is 3 + 1 = 4, so 9 by 9 cells are visited. Rounding up
        // already covers the rows; the extra ring gives slack to columns, whose width is taken at
        // the row's centre.
        var reach = (int)Math.Ceiling(_radiusM / _cellM) + 1;
        // Floor, not a cast: a cast rounds toward zero and would merge the rows on both sides of
        // the equator.
        var row0 = (long)Math.Floor(lat / latStep);
        var dayKey = day.DayNumber;
        for (var dr = -reach; dr <= reach; dr++)
        {
            var row = row0 + dr;
            var rowLat = (row + 0.5) * latStep;
            if (Math.Abs(rowLat) > 85)
                continue;
            // Uses the row's centre, not the caller's latitude; otherwise a cell's edges, and the
            // points in it, would shift as the player moves.
            var lonStep = LonStep(rowLat);
            var col0 = (long)Math.Floor(lon / lonStep);
            for (var dc = -reach; dc <= reach; dc++)
            {
                var col = col0 + dc;
                for (var k = 0; k < _perCell; k++)
                {
                    // One hash feeds every property: bits 0 to 29 the id, 8 to 29 the latitude, 30
                    // to 51 the longitude, 52 to 63 the kind. Changing the inputs or their order
                    // moves all generated points.
                    var h = Mix((ulong)dayKey, (ulong)row, (ulong)col, (ulong)k);
                    var point = new ItemPointInfo
                    {
                        // Above 2^30 so that generated ids never meet the fixed places' ids.
                        id = (int)(h & 0x3FFF_FFFF) | 0x4000_0000,
                        lat = (row + Unit(h >> 8)) * latStep,
                        lon = (col + Unit(h >> 30)) * lonStep,
                    };
                    var kind = Pick(h >> 52);
                    (point.kind, point.reward_type, point.reward_parameter) = (kind.Kind, kind.Type, kind.Parameter);
                    // The visited block is wider than the search circle, so points outside the
                    // radius are dropped here.
                    if (DistanceM(lat, lon, point.lat, point.lon) <= _radiusM)
                        result.Add(point);
                }
            }
        }
        result.AddRange(_fixed.Where(f => DistanceM(lat, lon, f.lat, f.lon) <= _radiusM));
        return result;
    }

    /// <summary>
    /// Degrees of longitude shrink with the cosine of latitude, so at 60 degrees a cell spans twice
    /// as many as at the equator. Near skips rows beyond 85 degrees, where the cosine is still
    /// about 0.087, above the 0.05 floor.
    /// </summary>
    private double LonStep(double lat) => _cellM / (MetresPerDegree * Math.Max(0.05, Math.Cos(lat * Math.PI / 180)));

    /// <summary>
    /// Picks by weight. With the built-in 6 and 2, bits of 13 give roll 5 and the first kind; 14
    /// gives 6, which drops to 0 and takes the second.
    /// </summary>
    private (int Kind, RewardType Type, int Parameter, int Weight) Pick(ulong bits)
    {
        var total = _kinds.Sum(k => k.Weight);
        var roll = (int)(bits % (ulong)total);
        foreach (var k in _kinds)
        {
            if (roll < k.Weight)
                return k;
            roll -= k.Weight;
        }
        return _kinds[^1];
    }

    /// <summary>
    /// Maps the low 22 bits to 0.05 up to just under 0.95 of a cell, so points keep off the edges;
    /// 0x20_0000 gives 0.5.
    /// </summary>
    private static double Unit(ulong bits) => 0.05 + 0.9 * ((bits & 0x3F_FFFF) / (double)0x40_0000);

    /// <summary>
    /// Folds the parts in one by one, so their order matters; overflow wraps on purpose. HashCode
    /// would not do, since its seed differs between processes.
    /// </summary>
    private static ulong Mix(params ulong[] parts)
    {
        var h = 0x9E37_79B9_7F4A_7C15UL;
        foreach (var p in parts)
        {
            h ^= p + 0x9E37_79B9_7F4A_7C15UL + (h << 6) + (h >> 2);
            h ^= h >> 30;
            h *= 0xBF58_476D_1CE4_E5B9UL;
            h ^= h >> 27;
            h *= 0x94D0_49BB_1331_11EBUL;
            h ^= h >> 31;
        }
        return h;
    }

    /// <summary>Great-circle distance on a sphere of radius 6371 km, as the map uses.</summary>
    public static double DistanceM(double lat1, double lon1, double lat2, double lon2)
    {
        const double R = 6_371_000;
        var dLat = (lat2 - lat1) * Math.PI / 180;
        var dLon = (lon2 - lon1) * Math.PI / 180;
        var a = Math.Sin(dLat / 2) * Math.Sin(dLat / 2) +
                Math.Cos(lat1 * Math.PI / 180) * Math.Cos(lat2 * Math.PI / 180) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        // Rounding can push the root just above 1 for opposite points, where Asin would return
        // NaN.
        return 2 * R * Math.Asin(Math.Min(1, Math.Sqrt(a)));
    }
}

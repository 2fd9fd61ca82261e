namespace Coralune.Server.Tiles;

/// <summary>
/// The made-up city every tile is cut from, fixed for ever by hashing: straight streets about 120 m apart in both
/// directions (every 8th an avenue, every 64th an expressway), blocks that are parks or lots with buildings,
/// meandering rivers and ponds. Distances are metres on the flat Web-Mercator plane (x east, y south).
/// </summary>
internal static class CityPlan
{
    public const double WorldMetres = 40075016.685578488;
    public const double StreetSpacing = 120;

    public const double MinorWidth = 9;
    public const double AvenueWidth = 18;
    public const double ExpresswayWidth = 30;

    public const double RiverSpacing = 11000;
    public const double PondCell = 1000;
    public const double PondMaxRadius = 140;

    /// <summary>Street kinds by line index: 0 minor, 1 avenue, 2 expressway.</summary>
    public static int Kind(long line) => line % 64 == 0 ? 2 : line % 8 == 0 ? 1 : 0;

    public static double Width(int kind) => kind switch { 2 => ExpresswayWidth, 1 => AvenueWidth, _ => MinorWidth };

    /// <summary>Where street line <paramref name="line"/> runs (x of a north-south street, y of an east-west one).</summary>
    public static double LinePosition(long line, ulong axisSeed) =>
        line * StreetSpacing + (Hash((ulong)line, axisSeed) % 41) - 20.0;

    /// <summary>The line at or before <paramref name="metres"/>: the west or north edge of the block holding it.</summary>
    public static long LineBefore(double metres, ulong axisSeed)
    {
        long i = (long)Math.Floor(metres / StreetSpacing);
        while (LinePosition(i, axisSeed) > metres)
            i--;
        while (LinePosition(i + 1, axisSeed) <= metres)
            i++;
        return i;
    }

    /// <summary>Distance to the nearest line of <paramref name="kind"/> (lines of other kinds do not count).</summary>
    public static double DistanceToKind(double metres, int kind, ulong axisSeed)
    {
        long step = kind switch { 2 => 64, 1 => 8, _ => 1 };
        long near = (long)Math.Round(metres / StreetSpacing / step) * step;
        double best = double.MaxValue;
        for (long i = near - 2 * step; i <= near + 2 * step; i += step)
        {
            if (Kind(i) != kind)
                continue;
            best = Math.Min(best, Math.Abs(metres - LinePosition(i, axisSeed)));
        }
        return best;
    }

    /// <summary>A park of one block: one block in thirteen.</summary>
    public static bool IsBlockPark(long bx, long by) => Hash((ulong)bx, (ulong)by) % 13 == 0;

    /// <summary>A large park: a whole quarter of 4 × 4 blocks, one quarter in nine.</summary>
    public static bool IsParkQuarter(long bx, long by) => Hash((ulong)(bx >> 2), (ulong)(by >> 2) ^ 0x5A5A) % 9 == 0;

    /// <summary>The river's centre line y and its slope at <paramref name="x"/> for river <paramref name="k"/>.</summary>
    public static (double y, double slope, double halfWidth) River(long k, double x)
    {
        ulong h = Hash((ulong)k, 0xA11CE);
        double phase1 = h % 1000 / 159.0, phase2 = (h >> 10) % 1000 / 159.0;
        double y = k * RiverSpacing + 900 * Math.Sin(x / 1900 + phase1) + 300 * Math.Sin(x / 700 + phase2);
        double slope = 900 / 1900.0 * Math.Cos(x / 1900 + phase1) + 300 / 700.0 * Math.Cos(x / 700 + phase2);
        return (y, slope, 40 + (h >> 20) % 50);
    }

    /// <summary>A pond in a 1 km cell, or none: centre and radii.</summary>
    public static (bool exists, double cx, double cy, double rx, double ry) Pond(long cx, long cy)
    {
        ulong h = Hash((ulong)cx, (ulong)cy ^ 0xB0B);
        if (h % 5 != 0)
            return default;
        double rx = 40 + (h >> 8) % 100, ry = 40 + (h >> 16) % 100;
        double x = cx * PondCell + 200 + (h >> 24) % 600, y = cy * PondCell + 200 + (h >> 34) % 600;
        return (true, x, y, rx, ry);
    }

    public static ulong Hash(ulong a, ulong b)
    {
        ulong h = a * 0x9E3779B97F4A7C15UL ^ (b + 0x632BE59BD9B4E019UL) * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return h;
    }
}

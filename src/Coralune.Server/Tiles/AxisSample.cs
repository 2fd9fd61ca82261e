namespace Coralune.Server.Tiles;

/// <summary>
/// What one pixel column (or row) of a tile sees of the street lines across it: the block it falls in, where in
/// the block, and how far the nearest street of each kind is. A tile needs 256 of these per axis instead of
/// working it out per pixel.
/// </summary>
internal readonly struct AxisSample
{
    private readonly double _minor;
    private readonly double _avenue;
    private readonly double _expressway;

    private AxisSample(long block, double offset, double length, double minor, double avenue, double expressway)
    {
        Block = block;
        Offset = offset;
        Length = length;
        _minor = minor;
        _avenue = avenue;
        _expressway = expressway;
    }

    /// <summary>Index of the street line before the pixel (the block's west or north edge).</summary>
    public long Block { get; }

    /// <summary>Metres from that line to the pixel's centre.</summary>
    public double Offset { get; }

    /// <summary>Metres to the next line.</summary>
    public double Length { get; }

    public double Distance(int kind) => kind switch { 2 => _expressway, 1 => _avenue, _ => _minor };

    /// <summary>Samples for the pixels starting at <paramref name="start"/> metres, <paramref name="pixel"/> metres each.</summary>
    public static AxisSample[] Line(double start, double pixel, ulong seed)
    {
        var samples = new AxisSample[TileRenderer.Size];
        for (int i = 0; i < samples.Length; i++)
        {
            double m = start + (i + 0.5) * pixel;
            long block = CityPlan.LineBefore(m, seed);
            double from = CityPlan.LinePosition(block, seed);
            double to = CityPlan.LinePosition(block + 1, seed);
            samples[i] = new AxisSample(block, m - from, to - from,
                CityPlan.DistanceToKind(m, 0, seed), CityPlan.DistanceToKind(m, 1, seed), CityPlan.DistanceToKind(m, 2, seed));
        }
        return samples;
    }
}

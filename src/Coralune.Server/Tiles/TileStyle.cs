namespace Coralune.Server.Tiles;

/// <summary>
/// What a zoom shows and how wide: features appear as they grow to a few pixels (expressways first, minor streets
/// and buildings last), and nothing is ever thinner than about a pixel, so every zoom stays crisp.
/// </summary>
internal sealed class TileStyle
{
    private TileStyle(int zoom, double pixelMetres)
    {
        PixelMetres = pixelMetres;
        RoadAlpha = [Fade(zoom, 14, 14), Fade(zoom, 13, 13), Fade(zoom, 7, 8)];
        double[] minimum = [1.2, 1.6, 2.2];
        FillHalf = new double[3];
        CasingHalf = new double[3];
        for (int kind = 0; kind < 3; kind++)
        {
            FillHalf[kind] = Math.Max(CityPlan.Width(kind) / pixelMetres, minimum[kind]) / 2;
            // Outlines once a street is wide enough to have edges worth seeing.
            bool cased = kind == 0 ? zoom >= 15 : zoom >= 13;
            CasingHalf[kind] = FillHalf[kind] + (cased ? Math.Clamp(0.3 / pixelMetres, 1, 2) : 0);
        }
        QuarterParks = zoom >= 11;
        BlockParks = zoom >= 13;
        BuildingAlpha = (float)Fade(zoom, 15, 15);
        BuildingEdges = zoom >= 17;
        Ponds = zoom >= 12;
        Rivers = zoom >= 9;
    }

    public double PixelMetres { get; }

    /// <summary>Per street kind (minor, avenue, expressway).</summary>
    public double[] RoadAlpha { get; }

    public double[] FillHalf { get; }

    public double[] CasingHalf { get; }

    public bool QuarterParks { get; }

    public bool BlockParks { get; }

    public float BuildingAlpha { get; }

    public bool BuildingEdges { get; }

    public bool Ponds { get; }

    public bool Rivers { get; }

    public static TileStyle For(int zoom) => new(zoom, CityPlan.WorldMetres / (TileRenderer.Size * Math.Pow(2, zoom)));

    // 0 below the first zoom, 1 from the second, in steps between.
    private static double Fade(int zoom, int from, int full) =>
        zoom >= full ? 1 : zoom < from ? 0 : (zoom - from + 1) / (double)(full - from + 1);
}

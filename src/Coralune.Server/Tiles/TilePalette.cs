namespace Coralune.Server.Tiles;

/// <summary>The map's colours (RGB), light like a street map.</summary>
internal static class TilePalette
{
    public static readonly Rgb Land = new(242, 239, 233);
    public static readonly Rgb Park = new(205, 235, 176);
    public static readonly Rgb ParkEdge = new(176, 214, 146);
    public static readonly Rgb Water = new(170, 211, 223);
    public static readonly Rgb Building = new(217, 208, 201);
    public static readonly Rgb BuildingEdge = new(196, 185, 174);
    public static readonly Rgb MinorCasing = new(214, 207, 198);
    public static readonly Rgb Minor = new(255, 255, 255);
    public static readonly Rgb AvenueCasing = new(226, 178, 120);
    public static readonly Rgb Avenue = new(252, 214, 164);
    public static readonly Rgb ExpresswayCasing = new(214, 128, 104);
    public static readonly Rgb Expressway = new(247, 175, 150);
}

/// <summary>A colour being composed, channel by channel.</summary>
internal struct Rgb(float r, float g, float b)
{
    public float R = r;
    public float G = g;
    public float B = b;

    /// <summary>Lays <paramref name="top"/> over this colour with coverage <paramref name="alpha"/> (0 to 1).</summary>
    public void Over(in Rgb top, float alpha)
    {
        if (alpha <= 0)
            return;
        if (alpha >= 1)
        {
            this = top;
            return;
        }
        R += (top.R - R) * alpha;
        G += (top.G - G) * alpha;
        B += (top.B - B) * alpha;
    }
}

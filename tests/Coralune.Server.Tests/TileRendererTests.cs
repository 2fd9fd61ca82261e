/*
 * Calls TileRenderer directly, without a service, and judges the pixels it returns. RenderRgb
 * gives three bytes a pixel, row by row; Shares sorts the pixels of a block of tiles by exact
 * palette colour, and the zoom test sets limits on the result. Another test shrinks the four tiles
 * of the next zoom and compares them with their parent. The last one writes PNG sheets below the
 * folder that RepoRoot finds.
 */
using Coralune.Server.Images;
using Coralune.Server.Tiles;

namespace Coralune.Server.Tests;

/// <summary>What the generated tiles look like, near Tokyo Station at the zooms the app uses.</summary>
public class TileRendererTests
{
    /// <summary>
    /// Matched byte for byte, so a colour changed in the renderer has to change here too, or its
    /// pixels count as "between". The names are the ones the theory data refers to.
    /// </summary>
    private static readonly (string name, byte r, byte g, byte b)[] Palette =
    [
        ("land", 242, 239, 233), ("park", 205, 235, 176), ("water", 170, 211, 223), ("building", 217, 208, 201),
        ("building edge", 196, 185, 174), ("street", 255, 255, 255), ("street edge", 214, 207, 198),
        ("avenue", 252, 214, 164), ("avenue edge", 226, 178, 120), ("expressway", 247, 175, 150), ("expressway edge", 214, 128, 104),
    ];

    // The tile of Tokyo Station at a zoom.
    private static (long x, long y) Tokyo(int z) =>
        ((long)Math.Floor((139.767125 + 180) / 360 * (1L << z)),
         (long)Math.Floor((1 - Math.Log(Math.Tan(35.681236 * Math.PI / 180) + 1 / Math.Cos(35.681236 * Math.PI / 180)) / Math.PI) / 2 * (1L << z)));

    /// <summary>
    /// The index counts pixels, not bytes: pixel 2 lies at bytes 6, 7 and 8. Null means a colour
    /// outside the palette, as where an edge blends two features.
    /// </summary>
    private static string? Exact(byte[] rgb, int i)
    {
        foreach (var (name, r, g, b) in Palette)
        {
            if (rgb[i * 3] == r && rgb[i * 3 + 1] == g && rgb[i * 3 + 2] == b)
                return name;
        }
        return null;
    }

    /// <summary>
    /// Reads span × span tiles, going east and south from the station's tile; a span of 4 makes 16
    /// tiles. The result holds fractions that add up to 1, and a name without pixels is absent, so
    /// callers read it with GetValueOrDefault.
    /// </summary>
    private static Dictionary<string, double> Shares(int z, int span)
    {
        var (x0, y0) = Tokyo(z);
        var counts = new Dictionary<string, double>();
        int total = 0;
        for (int dy = 0; dy < span; dy++)
        {
            for (int dx = 0; dx < span; dx++)
            {
                var rgb = TileRenderer.RenderRgb(z, x0 + dx, y0 + dy);
                for (int i = 0; i < TileRenderer.Size * TileRenderer.Size; i++, total++)
                {
                    var name = Exact(rgb, i) ?? "between";
                    counts[name] = counts.GetValueOrDefault(name) + 1;
                }
            }
        }
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value / total);
    }

    [Theory]
    [InlineData(14, 4, new[] { "land", "park", "water", "street", "avenue" })]
    [InlineData(16, 4, new[] { "land", "park", "water", "street", "avenue", "building" })]
    [InlineData(18, 4, new[] { "land", "park", "street", "building" })]
    public void AtTheAppsZoomsTheMapHasStreetsBlocksParksAndWater(int z, int span, string[] present)
    {
        var shares = Shares(z, span);

        // An absent name reads as 0 and fails the floor of 0.2 %.
        foreach (var name in present)
            Assert.True(shares.GetValueOrDefault(name) > 0.002, $"zoom {z}: {name} covers {shares.GetValueOrDefault(name):P2}");
        // Crisp: colours between two features only where an edge crosses a pixel.
        Assert.True(shares.GetValueOrDefault("between") < 0.3, $"zoom {z}: {shares.GetValueOrDefault("between"):P1} of pixels are blends");
    }

    [Theory]
    [InlineData(15)]
    [InlineData(18)]
    [InlineData(19)]
    public void ATileIsItsFourChildrenShrunkByHalf(int z)
    {
        // Drawn from world coordinates, the zoom below lines up pixel for pixel; only widths held at a pixel differ.
        var (x, y) = Tokyo(z);
        var parent = TileRenderer.RenderRgb(z, x, y);
        const int s = TileRenderer.Size, half = s / 2;
        double difference = 0;
        for (int q = 0; q < 4; q++)
        {
            // Walks the children in reading order: q = 2 gives column 0, row 1, the lower left.
            int cx = q % 2, cy = q / 2;
            var child = TileRenderer.RenderRgb(z + 1, 2 * x + cx, 2 * y + cy);
            for (int py = 0; py < half; py++)
            {
                for (int px = 0; px < half; px++)
                {
                    for (int ch = 0; ch < 3; ch++)
                    {
                        int sum = 0;
                        // The four steps cover a 2 × 2 block of the child. For px = 5, py = 0, the
                        // step k = 3 reads column 11 of row 1.
                        for (int k = 0; k < 4; k++)
                            sum += child[((py * 2 + k / 2) * s + px * 2 + k % 2) * 3 + ch];
                        // The shrunk child fills only its own quarter of the parent, hence the
                        // shift by half a tile. Dividing by 4.0 keeps the fraction.
                        difference += Math.Abs(sum / 4.0 - parent[((cy * half + py) * s + cx * half + px) * 3 + ch]);
                    }
                }
            }
        }
        // Four quarters of half × half pixels make s × s, with three channels each, so this is the
        // number of differences added.
        double mean = difference / (s * s * 3);
        Assert.True(mean < 6, $"zoom {z}: children differ from the parent by {mean:F1} a channel on average");
    }

    [Fact]
    public void ATileIsTheSameBytesEveryTime() =>
        Assert.Equal(TileRenderer.Render(17, 116405, 51601), TileRenderer.Render(17, 116405, 51601));

    [Fact]
    public void ContactSheetsOfEveryZoomTheAppUses()
    {
        // Left for people to look at: artifacts/screenshots/tiles/z{zoom}.png, 3 × 3 tiles around Tokyo Station.
        var folder = Path.Combine(RepoRoot(), "artifacts", "screenshots", "tiles");
        Directory.CreateDirectory(folder);
        foreach (var z in new[] { 10, 12, 14, 15, 16, 17, 18, 19, 20 })
        {
            var (x0, y0) = Tokyo(z);
            const int s = TileRenderer.Size, w = 3 * s;
            var sheet = new byte[w * w * 3];
            for (int ty = 0; ty < 3; ty++)
            {
                for (int tx = 0; tx < 3; tx++)
                {
                    // The -1 puts the station's tile in the middle, at tx = 1 and ty = 1.
                    var rgb = TileRenderer.RenderRgb(z, x0 - 1 + tx, y0 - 1 + ty);
                    // Tile rows are s pixels long and sheet rows 3 × s, so each row is copied by
                    // itself. Row 2 of the top middle tile lands at pixel 2 × w + s.
                    for (int row = 0; row < s; row++)
                        Array.Copy(rgb, row * s * 3, sheet, ((ty * s + row) * w + tx * s) * 3, s * 3);
                }
            }
            File.WriteAllBytes(Path.Combine(folder, $"z{z}.png"), Png.Encode(w, w, sheet));
        }
        Assert.True(File.Exists(Path.Combine(folder, "z20.png")));
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the folder of the test binaries to the one holding the solution file. Above
        // the root Parent is null, the loop ends and the temp folder is used, so the sheets can
        // still be written.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coralune.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? Path.GetTempPath();
    }
}

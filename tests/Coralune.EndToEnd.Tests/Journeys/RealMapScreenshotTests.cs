/*
 * Pictures the real map by running the app in windows of its own and checking the image files it
 * writes. Two tests go through ZoomSeventeenAsync, which runs one shared script with extra
 * arguments and returns the decoded picture, and then use BlueShare to tell the blue tiles of
 * LocalTileFolder from the usual map. Without a display each test returns early and passes.
 */
using Coralune.Engine.Map;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.EndToEnd.Tests.Journeys;

// App windows of their own, beside the in-process tests.
[Collection(nameof(RealMapScreenshotTests))]
public sealed class RealMapScreenshotTests
{
    // Saturday night: nobody walks, so no town interrupts the map; the day fixes the points.
    private const string Night = "2027-05-01T22:30:00+09:00";
    private static readonly GeoCoordinate Home = new(139.6917f, 35.6895f);

    private static string Folder => WindowedApp.Shots("realmap");

    // Runs the zoom-17 script in a folder of its own and files its picture under its final name.
    private static async Task<TextureAsset> ZoomSeventeenAsync(string name, params string[] extra)
    {
        // The script writes realmap-z17.png whatever the arguments, and the three-zoom test
        // expects a picture of that name in the shared folder; a private folder keeps these runs
        // from overwriting it.
        var own = Path.Combine(Path.GetTempPath(), "coralune-realmap-" + Guid.NewGuid().ToString("N"));
        await WindowedApp.RunAsync("realmap-z17.robot", Night, own, extra);
        Directory.CreateDirectory(Folder);
        var target = Path.Combine(Folder, name + ".png");
        File.Copy(Path.Combine(own, "realmap-z17.png"), target, true);
        Directory.Delete(own, true);
        return TextureAsset.Decode(File.ReadAllBytes(target));
    }

    // The share of the map's pixels (below the header, above the buttons) that are clearly blue.
    private static double BlueShare(TextureAsset picture)
    {
        // Takes each fourth pixel both ways from the middle half of the height: a 1280x800 picture
        // gives 100 rows of 320, so 32000 samples.
        int blue = 0, all = 0;
        for (var y = picture.Height / 4; y < picture.Height * 3 / 4; y += 4)
        {
            for (var x = 0; x < picture.Width; x += 4)
            {
                var c = picture.GetPixel(x, y);
                all++;
                // LocalTileFolder's deepest blue (38, 70, 120) has blue 82 above red and counts;
                // its palest (232, 241, 252) has only 20 and does not, so pale streets lower the
                // share.
                if (c.B > c.R + 40)
                    blue++;
            }
        }
        return blue / (double)all;
    }

    [Fact]
    public async Task TheMapIsPicturedAtThreeZoomsWithThePointsAndTheirCirclesAndAPointTaken()
    {
        if (!WindowedApp.HasDisplay)
            return;

        await WindowedApp.RunAsync("realmap-shots.robot", Night, Folder);

        foreach (var name in new[] { "realmap-warning", "realmap-z18", "realmap-z17", "realmap-z16", "realmap-reward" })
            Assert.True(File.Exists(Path.Combine(Folder, name + ".png")), name);
    }

    [Fact]
    public async Task AWideWindowShowsTheMapInTheAppsColumn()
    {
        if (!WindowedApp.HasDisplay)
            return;

        var picture = await ZoomSeventeenAsync("realmap-wide-1280x800", "--window-size", "1280x800");

        Assert.Equal((1280, 800), (picture.Width, picture.Height));
        Assert.True(BlueShare(picture) < 0.1);
    }

    [Fact]
    public async Task ATileUrlInTheSettingsDrawsItsTilesWithItsCredit()
    {
        if (!WindowedApp.HasDisplay)
            return;
        // A reach of 4 gives 9 by 9 tiles at each of the three zooms, 243 in all. The server is
        // disposed of only when the test ends, after the app has run.
        await using var tiles = await LocalTileFolder.StartAsync(Home, [16, 17, 18], 4);
        var settings = Path.Combine(Path.GetTempPath(), "coralune-realmap-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(settings, System.Text.Json.JsonSerializer.Serialize(new { mapTiles = tiles.Template, mapTilesAttribution = "© ブルー地図（ローカル）", mapTilesMaxZoom = "18" }));
        try
        {
            var picture = await ZoomSeventeenAsync("realmap-local-tiles", "--config", settings);

            Assert.True(tiles.Served > 0);
            Assert.True(BlueShare(picture) > 0.5, $"青い画素: {BlueShare(picture):P0}");
        }
        finally
        {
            File.Delete(settings);
        }
    }
}

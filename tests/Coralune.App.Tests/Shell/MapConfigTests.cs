/*
 * Loads AppConfig from a temporary folder and a fake environment to check the settings that end up
 * in Config.RealMap. The constructor writes one GPX file with two track points and one with none,
 * giving the location tests a usable and an unusable track. Accepted tile settings are followed on
 * into CreateTileSource, and bad values must come back as text in Result.Error.
 */
using Coralune.App.Shell;

namespace Coralune.App.Tests.Shell;

/// <summary>The real map's settings: where the device stands and which tiles it draws, refused with a reason when unusable.</summary>
public sealed class MapConfigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coralune-mapconfig-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> _env = new();

    public MapConfigTests()
    {
        Directory.CreateDirectory(_dir);
        _env["XDG_CONFIG_HOME"] = _dir;
        File.WriteAllText(Path.Combine(_dir, "walk.gpx"), """<gpx><trk><trkseg><trkpt lat="35.68" lon="139.76"/><trkpt lat="35.69" lon="139.76"/></trkseg></trk></gpx>""");
        File.WriteAllText(Path.Combine(_dir, "empty.gpx"), "<gpx></gpx>");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private AppConfig.Result Load(params string[] args) => AppConfig.Load(args, name => _env.GetValueOrDefault(name));

    [Theory]
    [InlineData("")]
    [InlineData("none")]
    [InlineData("35.6812,139.7671")]
    [InlineData("gpx:walk.gpx")]
    public void AUsableLocationReachesTheRealMap(string location)
    {
        // Attribute arguments must be constants, so the folder, known only at run time, is put in
        // here. Values without "gpx:" stay as they are.
        location = location.Replace("gpx:", "gpx:" + _dir + "/", StringComparison.Ordinal);

        var result = Load("--location", location);

        Assert.Null(result.Error);
        Assert.Equal(location, result.Config.RealMap.Location);
    }

    /// <summary>
    /// A latitude of 95 lies beyond the pole at 90. A missing track and one without points share
    /// the same reason.
    /// </summary>
    [Theory]
    [InlineData("north", "位置の指定が読めません")]
    [InlineData("95,139", "位置の指定が読めません")]
    [InlineData("gpx:missing.gpx", "GPX ファイルを読めません")]
    [InlineData("gpx:empty.gpx", "GPX ファイルを読めません")]
    public void AnUnusableLocationIsRefusedWithAJapaneseReason(string location, string reason)
    {
        var result = Load("--location", location.Replace("gpx:", "gpx:" + _dir + "/", StringComparison.Ordinal));

        Assert.StartsWith(reason, result.Error);
    }

    [Fact]
    public void ATileUrlFromTheSettingsFileComesWithItsCreditAndDeepestZoom()
    {
        // This lies directly in the folder, not in its coralune subfolder, so it is read only when
        // --config names it. The plain Load below therefore sees no tile settings.
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, """{ "mapTiles": "https://tiles.example/{z}/{x}/{y}.png", "mapTilesAttribution": "© 例の地図", "mapTilesMaxZoom": "18" }""");

        var config = Load("--config", file).Config;

        var source = config.RealMap.CreateTileSource("http://127.0.0.1:5000");
        Assert.Equal(("https://tiles.example/{z}/{x}/{y}.png", "© 例の地図", 18), (source.UrlTemplate, source.Attribution, source.MaxZoom));
        // With no tile address configured the template is built from the host passed in, and the
        // host's trailing slash is not doubled.
        Assert.Equal("http://127.0.0.1:5000/tiles/{z}/{x}/{y}.png", Load().Config.RealMap.CreateTileSource("http://127.0.0.1:5000/").UrlTemplate);
    }

    [Theory]
    [InlineData("https://tiles.example/{z}/{x}.png", null, "{y}")]
    [InlineData("ftp://tiles.example/{z}/{x}/{y}.png", null, "http")]
    [InlineData("https://tiles.example/{z}/{x}/{y}.png", "0", "mapTilesMaxZoom")]
    [InlineData("https://tiles.example/{z}/{x}/{y}.png", "deep", "mapTilesMaxZoom")]
    public void AnUnusableTileSettingIsRefused(string url, string? maxZoom, string named)
    {
        _env["CORALUNE_MAP_TILES"] = url;
        // A null leaves the variable unset, so the first two rows test the address alone.
        if (maxZoom != null)
            _env["CORALUNE_MAP_TILES_MAX_ZOOM"] = maxZoom;

        var error = Load().Error;

        Assert.NotNull(error);
        Assert.Contains(named, error);
    }
}

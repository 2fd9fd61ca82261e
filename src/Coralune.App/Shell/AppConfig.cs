using Coralune.App.Client;

namespace Coralune.App.Shell;

/// <summary>
/// The app's configuration, read from a settings file, then the environment, then the command line (each later
/// source wins). An empty <see cref="HostUrl"/> means the embedded service started in-process.
/// </summary>
public sealed partial record AppConfig
{
    public string HostUrl { get; init; } = "";
    public string? DataDir { get; init; }
    public string? CacheDir { get; init; }
    public bool Log { get; init; }
    public string ApiToken { get; init; } = Config.DefaultApiToken;
    public string SheetCacheKey { get; init; } = Config.DefaultSheetCacheKey;
    public string SheetCacheIv { get; init; } = Config.DefaultSheetCacheIv;

    /// <summary>The host of the tweet composer that shares open.</summary>
    public string TwitterHost { get; init; } = Config.DefaultTwitterHost;

    /// <summary>Where steps come from: simulated[:SEED], file:PATH or none.</summary>
    public string Steps { get; init; } = Coralune.App.Steps.StepSourceSetting.Default;

    /// <summary>The platform level the step permission flow branches on.</summary>
    public int StepsSdkLevel { get; init; } = Coralune.App.Steps.DesktopPedometerPlugin.DefaultSdkInt;

    /// <summary>Where the real map's device stands: empty for the home city, "LAT,LON", "gpx:FILE" or "none".</summary>
    public string Location { get; init; } = "";

    /// <summary>An XYZ tile URL for the real map; empty draws the service's own tiles.</summary>
    public string MapTiles { get; init; } = "";

    /// <summary>The credit line the tile provider asks maps to show.</summary>
    public string MapTilesAttribution { get; init; } = "";

    public int MapTilesMaxZoom { get; init; } = Coralune.App.Pedometer.RealMap.RealMapSettings.DefaultTileMaxZoom;

    /// <summary>The series' official site, opened from cut-ins without a link of their own.</summary>
    public string OfficialSiteUrl { get; init; } = Config.DefaultOfficialSiteUrl;

    /// <summary>A font file to draw with instead of the one fontconfig finds.</summary>
    public string? FontFile { get; init; }

    /// <summary>The face to use in a font collection; null picks its Japanese face.</summary>
    public int? FontIndex { get; init; }

    /// <summary>The settings file that was read, if any.</summary>
    public string? SettingsFile { get; init; }

    public bool UsesEmbeddedService => HostUrl.Length == 0;

    /// <summary>The folder name of the app under the XDG base folders (data, cache, settings).</summary>
    public const string PlatformFolderName = "coralune";
}

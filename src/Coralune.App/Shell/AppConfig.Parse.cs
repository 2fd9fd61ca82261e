/*
 * Turns the command line, the environment and an optional JSON settings file into one AppConfig.
 * The shorter Load overloads feed the last one, which stacks the sources in a
 * ConfigurationBuilder, reads every key back as text, fills gaps from a default AppConfig and ends
 * with Validate. Bad options, an unreadable file and refused values come back as Result.Error
 * instead of an exception, so a caller must check Error before using Config. Numbers that can't be
 * read travel as -1 until Validate.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Coralune.App.Shell;

public sealed partial record AppConfig
{
    /// <summary>What reading the configuration gave: the configuration, the arguments that are not settings, or an error text.</summary>
    public sealed record Result(AppConfig Config, string[] Rest, string? Error);

    public static Result Load(string[] args) => Load(args, Environment.GetEnvironmentVariable);

    /// <summary>
    /// getEnv serves both the settings' own variables and the search for the settings folder, so a
    /// caller passing its own lookup controls both. It returns null for a variable that is not set.
    /// </summary>
    public static Result Load(string[] args, Func<string, string?> getEnv) => Load(AppOptions.Parse(args), getEnv);

    /// <summary>The settings file, then the environment, then the command line; each later source wins.</summary>
    public static Result Load(AppOptions.Parsed parsed, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        ArgumentNullException.ThrowIfNull(getEnv);
        // Taken before the first early return, so that error results carry the remaining arguments
        // too.
        var rest = Rest(parsed.Args);
        // With a bad command line neither the file nor the environment is read, and Config holds
        // plain defaults.
        if (parsed.Error is not null)
            return new Result(new AppConfig(), rest, parsed.Error);
        var settingsPath = parsed.Get(AppOptions.Config) ?? DefaultSettingsPath(getEnv);
        var builder = new ConfigurationBuilder();
        var hasFile = settingsPath is not null && File.Exists(settingsPath);
        // The full path matters: the JSON provider resolves a relative one against the
        // application's base folder, not the current folder. If the file vanishes after the check,
        // Build throws an IOException, which is caught below.
        if (hasFile)
            builder.AddJsonFile(Path.GetFullPath(settingsPath!), optional: false, reloadOnChange: false);
        // The order of these calls is the precedence: on equal keys the source added last wins.
        builder.AddInMemoryCollection(FromEnvironment(getEnv));
        builder.AddInMemoryCollection(FromArguments(parsed));
        IConfiguration settings;
        try
        {
            // The file is opened and parsed here, not in AddJsonFile, so this is the call that
            // needs the catch.
            settings = builder.Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            // The provider wraps a parse failure in a general exception; the inner one says what
            // is wrong.
            return new Result(new AppConfig(), rest, $"設定ファイルを読み込めません: {settingsPath}: {(e.InnerException ?? e).Message}");
        }
        // Only a missing key falls back to these values. An empty string from the file is kept and
        // goes on to validation.
        var defaults = new AppConfig();
        var config = new AppConfig
        {
            HostUrl = settings["server"] ?? defaults.HostUrl,
            DataDir = settings["dataDir"],
            CacheDir = settings["cacheDir"],
            Log = settings["log"] is { } log && IsOn(log),
            ApiToken = settings["apiToken"] ?? defaults.ApiToken,
            SheetCacheKey = settings["sheetCacheKey"] ?? defaults.SheetCacheKey,
            SheetCacheIv = settings["sheetCacheIv"] ?? defaults.SheetCacheIv,
            TwitterHost = settings["twitterHost"] ?? defaults.TwitterHost,
            Steps = settings["steps"] ?? defaults.Steps,
            StepsSdkLevel = settings["stepsSdkLevel"] is { } level ? ParseIndex(level) : defaults.StepsSdkLevel,
            Location = settings["location"] ?? defaults.Location,
            MapTiles = settings["mapTiles"] ?? defaults.MapTiles,
            MapTilesAttribution = settings["mapTilesAttribution"] ?? defaults.MapTilesAttribution,
            MapTilesMaxZoom = settings["mapTilesMaxZoom"] is { } maxZoom ? ParseIndex(maxZoom) : defaults.MapTilesMaxZoom,
            OfficialSiteUrl = settings["officialSiteUrl"] ?? defaults.OfficialSiteUrl,
            FontFile = settings["font"],
            FontIndex = settings["fontIndex"] is { } index ? ParseIndex(index) : null,
            SettingsFile = hasFile ? settingsPath : null,
        };
        return new Result(config, rest, config.Validate());
    }

    // Unreadable reads as -1 so that validation can name it.
    private static int ParseIndex(string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>
    /// The JSON provider hands over a literal true as "True", so case must not matter. Other texts,
    /// such as "0" or "false", mean off without an error.
    /// </summary>
    private static bool IsOn(string value) =>
        value.Equals("1", StringComparison.Ordinal) || value.Equals("true", StringComparison.OrdinalIgnoreCase)
        || value.Equals("yes", StringComparison.OrdinalIgnoreCase) || value.Equals("on", StringComparison.OrdinalIgnoreCase);

    private static string? DefaultSettingsPath(Func<string, string?> getEnv)
    {
        var configHome = getEnv("XDG_CONFIG_HOME");
        // A relative XDG_CONFIG_HOME is ignored like an unset one. With HOME=/home/u the result is
        // then /home/u/.config/coralune/settings.json; without HOME there is no default file.
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            var home = getEnv("HOME");
            if (string.IsNullOrEmpty(home))
                return null;
            configHome = Path.Combine(home, ".config");
        }
        return Path.Combine(configHome, PlatformFolderName, "settings.json");
    }

    // An empty variable counts as unset, so a blank export never clears the file's value.
    private static IEnumerable<KeyValuePair<string, string?>> FromEnvironment(Func<string, string?> getEnv)
    {
        foreach (var setting in AppOptions.Settings)
        {
            if (getEnv(setting.Environment) is { Length: > 0 } value)
                yield return new(setting.Key, value);
        }
    }

    private static IEnumerable<KeyValuePair<string, string?>> FromArguments(AppOptions.Parsed parsed)
    {
        foreach (var setting in AppOptions.Settings)
        {
            // Settings without an option match neither case. An option that was not written yields
            // nothing, so the file's or environment's value stays; a flag can therefore only turn
            // a setting on.
            switch (setting.Option)
            {
                case System.CommandLine.Option<bool> flag when parsed.Has(flag):
                    yield return new(setting.Key, "true");
                    break;
                case System.CommandLine.Option<string> valued when parsed.Get(valued) is { } value:
                    yield return new(setting.Key, value);
                    break;
            }
        }
    }

    // What the program's own options are: the arguments without the settings and their values.
    private static string[] Rest(IReadOnlyList<string> args)
    {
        // Config is added by hand because it locates the settings file and is not itself in
        // Settings.
        var settings = AppOptions.Settings.Select(s => s.Option).OfType<System.CommandLine.Option>().Append(AppOptions.Config).ToList();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            // For example, "--server URL --headless --log" leaves only "--headless": "--server"
            // also skips its value, while "--log" has arity zero and skips just itself.
            var option = settings.FirstOrDefault(o => o.Name == args[i]);
            if (option is null)
                rest.Add(args[i]);
            else if (option.Arity.MaximumNumberOfValues > 0)
                i++;
        }
        return rest.ToArray();
    }

    // The address is joined with request paths, and the key and vector feed AES-128: refuse what cannot work.
    private string? Validate()
    {
        if (HostUrl.Length > 0)
        {
            // The scheme test also stops rooted Unix paths, which parse as absolute file
            // addresses. A query or fragment would swallow the request path appended after it.
            if (!Uri.TryCreate(HostUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                || uri.Query.Length > 0 || uri.Fragment.Length > 0)
                return $"サービスの URL は http:// か https:// で始まる URL にしてください: {HostUrl}";
        }
        // Only a host (and port): the share address is built around it, so a path or query here would change it.
        var hostAndPort = TwitterHost.Split(':');
        // "host:8080" gives two parts and passes. "host:" fails on its empty port, "host:70000"
        // exceeds ushort, and an IPv6 literal such as "::1" splits into three parts and is
        // refused.
        if (hostAndPort.Length > 2 || Uri.CheckHostName(hostAndPort[0]) is UriHostNameType.Unknown
            || (hostAndPort.Length == 2 && !ushort.TryParse(hostAndPort[1], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            return $"ツイートの共有先はホスト名だけにしてください (例: twitter.com): {TwitterHost}";
        // Bytes count, not characters: 16 ASCII letters fit, but one kana already takes 3 bytes.
        // The messages for key, vector and token leave the value out, so it does not reach the
        // error text.
        if (Encoding.UTF8.GetByteCount(SheetCacheKey) != 16)
            return "キャッシュの鍵は 16 バイトにしてください。";
        if (Encoding.UTF8.GetByteCount(SheetCacheIv) != 16)
            return "キャッシュの初期化ベクトルは 16 バイトにしてください。";
        if (ApiToken.Length == 0)
            return "API トークンが空です。";
        if (Coralune.App.Steps.StepSourceSetting.Validate(Steps) is { } steps)
            return steps;
        // Also catches the -1 that ParseIndex gives for text such as "abc" or "-5".
        if (StepsSdkLevel < 0)
            return "stepsSdkLevel には 0 以上の整数を指定してください。";
        if (Coralune.App.Pedometer.RealMap.RealMapSettings.ValidateLocation(Location) is { } location)
            return location;
        if (Coralune.App.Pedometer.RealMap.RealMapSettings.ValidateTiles(MapTiles, MapTilesMaxZoom) is { } tiles)
            return tiles;
        if (!Coralune.Engine.Platform.SystemBrowser.TryParseWebUrl(OfficialSiteUrl, out _))
            return $"公式サイトの URL は http:// か https:// で始まる URL にしてください: {OfficialSiteUrl}";
        if (FontFile is not null && !File.Exists(FontFile))
            return $"フォントファイルが見つかりません: {FontFile}";
        // An unset index is null, and null < 0 is false, so it passes.
        if (FontIndex < 0)
            return "フォントの番号は 0 以上の整数にしてください。";
        return null;
    }

    /// <summary>The real map's position and tile settings.</summary>
    public Coralune.App.Pedometer.RealMap.RealMapSettings RealMap => new()
    {
        Location = Location,
        TileUrl = MapTiles.Trim(),
        TileAttribution = MapTilesAttribution,
        TileMaxZoom = MapTilesMaxZoom,
    };

    /// <summary>The service URL without a trailing slash, as request paths are appended to it.</summary>
    public string NormalizedHostUrl => HostUrl.TrimEnd('/');
}

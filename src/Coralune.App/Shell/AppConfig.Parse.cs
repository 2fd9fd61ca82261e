using System.Text;
using System.Text.Json;
using Coralune.App.Client;

namespace Coralune.App.Shell;

public sealed partial record AppConfig
{
    /// <summary>What reading the configuration gave: the configuration, the arguments it did not consume, or an error text.</summary>
    public sealed record Result(AppConfig Config, string[] Rest, string? Error);

    private sealed class SettingsFileData
    {
        public string? server { get; set; }
        public string? dataDir { get; set; }
        public string? cacheDir { get; set; }
        public bool? log { get; set; }
        public string? apiToken { get; set; }
        public string? sheetCacheKey { get; set; }
        public string? sheetCacheIv { get; set; }
        public string? twitterHost { get; set; }
    }

    public static Result Load(string[] args) => Load(args, Environment.GetEnvironmentVariable);

    public static Result Load(string[] args, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settingsPath = FindConfigArgument(args) ?? DefaultSettingsPath(getEnv);
        var config = new AppConfig();
        if (settingsPath is not null && File.Exists(settingsPath))
        {
            var (fromFile, fileError) = ReadSettingsFile(config, settingsPath);
            if (fileError is not null)
                return new Result(config, args, fileError);
            config = fromFile with { SettingsFile = settingsPath };
        }
        config = FromEnvironment(config, getEnv);
        var (fromArgs, rest, argError) = FromArguments(config, args);
        if (argError is not null)
            return new Result(fromArgs, rest, argError);
        return new Result(fromArgs, rest, fromArgs.Validate());
    }

    private static string? DefaultSettingsPath(Func<string, string?> getEnv)
    {
        var configHome = getEnv("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            var home = getEnv("HOME");
            if (string.IsNullOrEmpty(home))
                return null;
            configHome = Path.Combine(home, ".config");
        }
        return Path.Combine(configHome, "coralune", "settings.json");
    }

    private static string? FindConfigArgument(string[] args)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--config")
                return args[i + 1];
        }
        return null;
    }

    private static (AppConfig, string?) ReadSettingsFile(AppConfig config, string path)
    {
        try
        {
            var data = JsonSerializer.Deserialize<SettingsFileData>(File.ReadAllText(path, Encoding.UTF8),
                new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (data is null)
                return (config, null);
            return (config with
            {
                HostUrl = data.server ?? config.HostUrl,
                DataDir = data.dataDir ?? config.DataDir,
                CacheDir = data.cacheDir ?? config.CacheDir,
                Log = data.log ?? config.Log,
                ApiToken = data.apiToken ?? config.ApiToken,
                SheetCacheKey = data.sheetCacheKey ?? config.SheetCacheKey,
                SheetCacheIv = data.sheetCacheIv ?? config.SheetCacheIv,
                TwitterHost = data.twitterHost ?? config.TwitterHost,
            }, null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return (config, $"設定ファイルを読み込めません: {path}: {e.Message}");
        }
    }

    private static AppConfig FromEnvironment(AppConfig config, Func<string, string?> getEnv)
    {
        string? Env(string name) => getEnv(name) is { Length: > 0 } value ? value : null;
        return config with
        {
            HostUrl = Env("CORALUNE_SERVER") ?? config.HostUrl,
            DataDir = Env("CORALUNE_DATA_DIR") ?? config.DataDir,
            CacheDir = Env("CORALUNE_CACHE_DIR") ?? config.CacheDir,
            Log = Env("CORALUNE_LOG") is { } log ? log is "1" or "true" or "yes" or "on" : config.Log,
            ApiToken = Env("CORALUNE_API_TOKEN") ?? config.ApiToken,
            SheetCacheKey = Env("CORALUNE_SHEET_CACHE_KEY") ?? config.SheetCacheKey,
            SheetCacheIv = Env("CORALUNE_SHEET_CACHE_IV") ?? config.SheetCacheIv,
            TwitterHost = Env("CORALUNE_TWITTER_HOST") ?? config.TwitterHost,
        };
    }

    private static (AppConfig, string[], string?) FromArguments(AppConfig config, string[] args)
    {
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--log":
                    config = config with { Log = true };
                    break;
                case "--server" or "--data-dir" or "--cache-dir" or "--config":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        return (config, rest.ToArray(), $"{arg} には値を指定してください。");
                    var value = args[++i];
                    config = arg switch
                    {
                        "--server" => config with { HostUrl = value },
                        "--data-dir" => config with { DataDir = value },
                        "--cache-dir" => config with { CacheDir = value },
                        _ => config,
                    };
                    break;
                default:
                    rest.Add(arg);
                    break;
            }
        }
        return (config, rest.ToArray(), null);
    }

    // The address is joined with request paths, and the key and vector feed AES-128: refuse what cannot work.
    private string? Validate()
    {
        if (HostUrl.Length > 0)
        {
            if (!Uri.TryCreate(HostUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                || uri.Query.Length > 0 || uri.Fragment.Length > 0)
                return $"サービスの URL は http:// か https:// で始まる URL にしてください: {HostUrl}";
        }
        // Only a host (and port): the share address is built around it, so a path or query here would change it.
        if (Uri.CheckHostName(TwitterHost.Split(':')[0]) is UriHostNameType.Unknown || TwitterHost.Split(':').Length > 2
            || (TwitterHost.Contains(':') && !ushort.TryParse(TwitterHost.Split(':')[1], out _)))
            return $"ツイートの共有先はホスト名だけにしてください (例: twitter.com): {TwitterHost}";
        if (Encoding.UTF8.GetByteCount(SheetCacheKey) != 16)
            return "キャッシュの鍵は 16 バイトにしてください。";
        if (Encoding.UTF8.GetByteCount(SheetCacheIv) != 16)
            return "キャッシュの初期化ベクトルは 16 バイトにしてください。";
        if (ApiToken.Length == 0)
            return "API トークンが空です。";
        return null;
    }

    /// <summary>The service URL without a trailing slash, as request paths are appended to it.</summary>
    public string NormalizedHostUrl => HostUrl.TrimEnd('/');
}

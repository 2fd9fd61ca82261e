namespace Coralune.App.Client;

/// <summary>
/// Settings of the build: where the service is, the fixed token of the sheet service and the key and vector of the
/// sheet cache. The app's configuration fills them at start (settings file, environment, command line).
/// </summary>
public static class Config
{
    public const string DefaultApiToken = "Hq7ZcYn3LbVx";
    public const string DefaultSheetCacheKey = "uB4yHs9JeW1oQt7M";
    public const string DefaultSheetCacheIv = "Rw2TmXk8Pq5NzV3c";
    public const string DefaultTwitterHost = "twitter.com";
    public const string DefaultOfficialSiteUrl = "https://example.com/";

    /// <summary>Scheme and host of the service, without a trailing slash; every request path is appended to it.</summary>
    public static string HostUrl { get; set; } = "";

    /// <summary>
    /// The service's push channel: the service itself, reached directly even where requests pass something in between
    /// (a test's fault proxy), as a phone's messaging service is reached apart from the app's server.
    /// </summary>
    public static string PushUrl { get; set; } = "";

    /// <summary>The fixed token sent as "TOKEN " + token by text requests.</summary>
    public static string ApiToken { get; set; } = DefaultApiToken;

    /// <summary>The 16-character AES key of the sheet cache.</summary>
    public static string SheetCacheKey { get; set; } = DefaultSheetCacheKey;

    /// <summary>The 16-character AES initialisation vector of the sheet cache.</summary>
    public static string SheetCacheIv { get; set; } = DefaultSheetCacheIv;

    /// <summary>The host of the web page that composes a tweet; shares open it in the browser.</summary>
    public static string TwitterHost { get; set; } = DefaultTwitterHost;

    /// <summary>The series' official site: where a cut-in without a link of its own sends the user.</summary>
    public static string OfficialSiteUrl { get; set; } = DefaultOfficialSiteUrl;
}

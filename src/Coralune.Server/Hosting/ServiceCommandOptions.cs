/*
 * Declares the service's command line and turns a parse into ServiceOptions. AddTo registers the
 * option objects on a command, and Read looks the values up by those same objects, so both calls
 * must go to one instance. String options without a default factory come back null when left out;
 * Read turns that into an empty string, for which the service picks its own default later. The API
 * token, weather key and transfer key pass through FirstSet, which adds an environment variable as
 * second source.
 */
using System.CommandLine;
using Coralune.Server.Weather;

namespace Coralune.Server.Hosting;

/// <summary>The program's options, each with its default in its help line, and how they make <see cref="ServiceOptions"/>.</summary>
internal sealed class ServiceCommandOptions
{
    public const string ApiTokenVariable = "CORALUNE_API_TOKEN";
    public const string WeatherKeyVariable = "CORALUNE_WEATHER_KEY";
    public const string TransferKeyVariable = "CORALUNE_TRANSFER_KEY";
    /// <summary>
    /// A fixed port, unlike port 0 in ServiceOptions.Urls, so the standalone program is found at a
    /// known address.
    /// </summary>
    public const string StandaloneUrls = "http://127.0.0.1:5080";

    /// <summary>
    /// Source of the time zone and token defaults, so a change in ServiceOptions needs no second
    /// edit here.
    /// </summary>
    private static readonly ServiceOptions s_defaults = new();

    private readonly Option<string> _urls = new("--urls")
    {
        Description = "Where to listen; port 0 picks a free port",
        HelpName = "URLS",
        DefaultValueFactory = _ => StandaloneUrls,
    };

    private readonly Option<string> _publicUrl = new("--public-url")
    {
        Description = "Address the clients use (behind a load balancer); pictures are served under it [default: the service's own address]",
        HelpName = "URL",
    };

    private readonly Option<string> _allowedHosts = new("--allowed-hosts")
    {
        Description = "Without --public-url: Host values (HOST or HOST:PORT, separated by ;) whose requests get picture addresses on that host [default: none]",
        HelpName = "HOSTS",
    };

    // Storage options also reach the admin commands.
    private readonly Option<string> _db = new("--db")
    {
        Description = "sqlite:FILE or postgres:CONNECTION [default: sqlite:DATA-DIR/coralune.db]",
        HelpName = "DB",
        Recursive = true,
    };

    private readonly Option<string> _content = new("--content")
    {
        Description = "Content folder [default: the repository's content/]",
        HelpName = "DIR",
    };

    /// <summary>
    /// Also places the transfer key file when none is given as a secret and --db names no SQLite
    /// file: /srv/data leads to /srv/data/transfer-code.key even with a postgres --db.
    /// </summary>
    private readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Folder of the default SQLite file [default: $XDG_DATA_HOME/coralune/server]",
        HelpName = "DIR",
        Recursive = true,
    };

    private readonly Option<bool> _maintenance = new("--maintenance")
    {
        Description = "Answer 503 on every API path [default: off]",
    };

    // The built-in token is never printed, not even as a default.
    private readonly Option<string> _apiToken = new("--api-token")
    {
        Description = $"Fixed API token of the protected sheet, or {ApiTokenVariable} [default: the built-in token]",
        HelpName = "TOKEN",
    };

    /// <summary>
    /// The default factory keeps the value non-null when the option is left out, which the ! in
    /// Read relies on.
    /// </summary>
    private readonly Option<string> _timeZone = new("--time-zone")
    {
        Description = "Zone of the service day",
        HelpName = "ZONE",
        DefaultValueFactory = _ => s_defaults.TimeZone,
        Recursive = true,
    };

    /// <summary>
    /// A non-empty key makes AddCoraluneService register the relayed provider instead of the
    /// synthetic one.
    /// </summary>
    private readonly Option<string> _weatherKey = new("--weather-key")
    {
        Description = $"Relay the public weather provider with this key, or {WeatherKeyVariable} [default: none, synthetic weather]",
        HelpName = "KEY",
    };

    // Like the API token, never printed.
    private readonly Option<string> _transferKey = new("--transfer-key")
    {
        Description = $"Secret of the stored transfer codes, the same on every node of one database, or {TransferKeyVariable} [default: a key file beside the data]",
        HelpName = "KEY",
    };

    private readonly Option<string> _forceWeather = new("--force-weather")
    {
        Description = $"Show one weather kind everywhere, for screenshots and tests: {KindNames} [default: off]",
        HelpName = "KIND",
    };

    private readonly Option<bool> _log = new("--log")
    {
        Description = "Print a line per request; warnings and errors always go to standard error [default: off]",
    };

    /// <summary>The kinds as the command line takes them, and "off".</summary>
    public static string KindNames => string.Join(", ", Enum.GetNames<WeatherKind>()) + " or " + WeatherKinds.Off;

    /// <summary>
    /// Call it once per instance: another call would append a second validator to the same
    /// _forceWeather option.
    /// </summary>
    public void AddTo(Command command)
    {
        // Rejects an unknown kind while parsing. In Read a failed TryParse gives null, the same as
        // no option, so a typo would otherwise pass unnoticed.
        _forceWeather.Validators.Add(r =>
        {
            if (!WeatherKinds.TryParse(r.GetValueOrDefault<string>(), out _))
                r.AddError($"--force-weather takes {KindNames}.");
        });
        // A new option needs a place here as well as in Read, or the parser will not recognise it.
        foreach (var option in new Option[] { _urls, _publicUrl, _allowedHosts, _db, _content, _dataDir, _maintenance, _apiToken, _timeZone, _weatherKey, _transferKey, _forceWeather, _log })
            command.Options.Add(option);
    }

    /// <summary>A given option wins over its environment variable, which wins over the default.</summary>
    public ServiceOptions Read(ParseResult r) => new()
    {
        Urls = r.GetValue(_urls)!,
        PublicUrl = r.GetValue(_publicUrl) ?? "",
        AllowedHosts = r.GetValue(_allowedHosts) ?? "",
        Db = r.GetValue(_db) ?? "",
        ContentDir = r.GetValue(_content) ?? "",
        DataDir = r.GetValue(_dataDir) ?? "",
        Maintenance = r.GetValue(_maintenance),
        ApiToken = FirstSet(r.GetValue(_apiToken), Environment.GetEnvironmentVariable(ApiTokenVariable)) ?? s_defaults.ApiToken,
        TimeZone = r.GetValue(_timeZone)!,
        WeatherApiKey = FirstSet(r.GetValue(_weatherKey), Environment.GetEnvironmentVariable(WeatherKeyVariable)) ?? "",
        TransferCodeKey = FirstSet(r.GetValue(_transferKey), Environment.GetEnvironmentVariable(TransferKeyVariable)) ?? "",
        ForcedWeather = WeatherKinds.TryParse(r.GetValue(_forceWeather), out var kind) ? kind : null,
        LogRequests = r.GetValue(_log),
    };

    /// <summary>
    /// Argument order is the precedence, and an empty value counts as not given: "" then "abc"
    /// gives "abc". With nothing set the result is null, and the caller's ?? supplies the default.
    /// </summary>
    private static string? FirstSet(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrEmpty(v));
}

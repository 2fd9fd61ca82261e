using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Coralune.Server.Content;
using Coralune.Server.Storage;

namespace Coralune.Server.Hosting;

/// <summary>The standalone program: run the service, or an admin command against its storage.</summary>
public static class ServiceCommandLine
{
    public const string ApiTokenVariable = "CORALUNE_API_TOKEN";
    public const string WeatherKeyVariable = "CORALUNE_WEATHER_KEY";
    public const string StandaloneUrls = "http://127.0.0.1:5080";

    /// <summary>Runs the command line; answers the exit code (2: the command line itself is wrong).</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var defaults = new ServiceOptions();
        var urls = new Option<string>("--urls")
        {
            Description = "Where to listen; port 0 picks a free port",
            HelpName = "URLS",
            DefaultValueFactory = _ => StandaloneUrls,
        };
        var publicUrl = new Option<string>("--public-url")
        {
            Description = "Address the clients use (behind a load balancer); pictures are served under it [default: the address of each request]",
            HelpName = "URL",
        };
        var db = new Option<string>("--db")
        {
            Description = "sqlite:FILE or postgres:CONNECTION [default: sqlite:DATA-DIR/coralune.db]",
            HelpName = "DB",
            Recursive = true,
        };
        var content = new Option<string>("--content")
        {
            Description = "Content folder [default: the repository's content/]",
            HelpName = "DIR",
        };
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder of the default SQLite file [default: $XDG_DATA_HOME/coralune/server]",
            HelpName = "DIR",
            Recursive = true,
        };
        var maintenance = new Option<bool>("--maintenance")
        {
            Description = "Answer 503 on every API path [default: off]",
        };
        var apiToken = new Option<string>("--api-token")
        {
            Description = $"Fixed API token of the protected sheet, or {ApiTokenVariable} [default: the built-in token]",
            HelpName = "TOKEN",
        };
        var timeZone = new Option<string>("--time-zone")
        {
            Description = "Zone of the service day",
            HelpName = "ZONE",
            DefaultValueFactory = _ => defaults.TimeZone,
            Recursive = true,
        };
        var weatherKey = new Option<string>("--weather-key")
        {
            Description = $"Relay the public weather provider with this key, or {WeatherKeyVariable} [default: none, synthetic weather]",
            HelpName = "KEY",
        };
        var log = new Option<bool>("--log")
        {
            Description = "Print a line per request; warnings and errors always go to standard error [default: off]",
        };

        var root = new RootCommand("Coralune reference service: runs until Ctrl+C or SIGTERM.")
        {
            urls, publicUrl, db, content, dataDir, maintenance, apiToken, timeZone, weatherKey, log,
        };

        ServiceOptions Options(ParseResult r) => new()
        {
            Urls = r.GetValue(urls)!,
            PublicUrl = r.GetValue(publicUrl) ?? "",
            Db = r.GetValue(db) ?? "",
            ContentDir = r.GetValue(content) ?? "",
            DataDir = r.GetValue(dataDir) ?? "",
            Maintenance = r.GetValue(maintenance),
            ApiToken = FirstSet(r.GetValue(apiToken), Environment.GetEnvironmentVariable(ApiTokenVariable)) ?? defaults.ApiToken,
            TimeZone = r.GetValue(timeZone)!,
            WeatherApiKey = FirstSet(r.GetValue(weatherKey), Environment.GetEnvironmentVariable(WeatherKeyVariable)) ?? "",
            LogRequests = r.GetValue(log),
        };
        root.SetAction((r, cancel) => ServeAsync(Options(r), r.InvocationConfiguration.Output));

        var files = new Argument<string[]>("FILE")
        {
            Description = """JSON file of one entry or an array: {"publish_at": "...", "news": {...}} or {"publish_at": "...", "event": {...}}""",
            Arity = ArgumentArity.OneOrMore,
        };
        var publish = new Command("publish", "Publish news items and events from JSON files (by id: publishing again replaces)") { files };
        publish.SetAction((r, cancel) => PublishAsync(Options(r), r.GetValue(files)!, r.InvocationConfiguration));
        root.Subcommands.Add(publish);

        var state = new Argument<string>("STATE") { Description = "on or off" }.AcceptOnlyFromAmong("on", "off");
        var maintenanceCommand = new Command("maintenance", "Switch maintenance for every node sharing the storage") { state };
        maintenanceCommand.SetAction((r, cancel) => SwitchMaintenanceAsync(Options(r), r.GetValue(state)!, r.InvocationConfiguration.Output));
        root.Subcommands.Add(maintenanceCommand);

        var io = new InvocationConfiguration
        {
            Output = output ?? Console.Out,
            Error = error ?? Console.Error,
            // The host's own console lifetime turns Ctrl+C and SIGTERM into an orderly stop.
            ProcessTerminationTimeout = null,
        };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                await io.Error.WriteLineAsync(e.Message);
            await io.Error.WriteLineAsync("See --help.");
            return 2;
        }
        return await parsed.InvokeAsync(io);
    }

    private static string? FirstSet(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrEmpty(v));

    private static async Task<int> ServeAsync(ServiceOptions options, TextWriter output)
    {
        await using var host = new ServiceHost();
        var url = await host.StartAsync(options);
        await output.WriteLineAsync($"Coralune service listening on {url}");
        await output.FlushAsync();
        var stop = new TaskCompletionSource();
        using var stopping = host.Stopping.Register(() => stop.TrySetResult());
        await stop.Task;
        return 0;
    }

    private static async Task<IStore> OpenStoreAsync(ServiceOptions options)
    {
        var store = SqlStore.Open(string.IsNullOrEmpty(options.Db) ? "sqlite:" + ServiceHost.DefaultDbFile(options) : options.Db);
        await store.MigrateAsync();
        return store;
    }

    private static async Task<int> PublishAsync(ServiceOptions options, string[] files, InvocationConfiguration io)
    {
        await using var store = await OpenStoreAsync(options);
        var publisher = new Publisher(store, new ServiceClock(options.Clock, ServiceClock.FindZone(options.TimeZone)));
        foreach (var file in files)
        {
            try
            {
                var (news, events) = await publisher.PublishFileAsync(file);
                await io.Output.WriteLineAsync(string.Format(CultureInfo.InvariantCulture, "{0}: {1} news, {2} events published", file, news, events));
            }
            catch (Exception e) when (e is IOException or FormatException or JsonException)
            {
                await io.Error.WriteLineAsync($"{file}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    private static async Task<int> SwitchMaintenanceAsync(ServiceOptions options, string state, TextWriter output)
    {
        await using var store = await OpenStoreAsync(options);
        await store.SetSettingAsync("maintenance", state);
        await output.WriteLineAsync($"maintenance {state}");
        return 0;
    }
}

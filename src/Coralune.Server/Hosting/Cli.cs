/*
 * Parses the command line by hand and runs one command. RunAsync walks the arguments once, filling
 * a ServiceOptions and collecting the other words; the first of those picks the verb, and without
 * one the service runs until it is stopped. Wrong usage is thrown as ArgumentException and becomes
 * exit code 2 in RunAsync, while a publish file that can't be read or parsed gives 1. The admin
 * verbs work on the storage directly, so they must be given the same storage as the nodes they are
 * meant for.
 */
using System.Globalization;
using Coralune.Server.Content;
using Coralune.Server.Storage;

namespace Coralune.Server.Hosting;

/// <summary>The standalone program: run the service, or an admin command against its storage.</summary>
public static class Cli
{
    /// <summary>
    /// Written by hand: an option added to the switch in RunAsync shows up here only when it is
    /// added here too.
    /// </summary>
    public const string Help = """
        Coralune reference service

        Usage:
          Coralune.Server [options]                 run the service until Ctrl+C
          Coralune.Server publish FILE... [--db DB] publish news items / events from JSON files
          Coralune.Server maintenance on|off [--db DB]
                                                    switch maintenance for every node sharing the storage

        Options:
          --urls URLS          where to listen (default http://127.0.0.1:5080; port 0 picks a free port)
          --public-url URL     address the clients use (behind a load balancer); pictures are served under it
          --db DB              sqlite:FILE or postgres:CONNECTION (default: SQLite in the data folder)
          --content DIR        content folder (default: the repository's content/)
          --data-dir DIR       folder of the default SQLite file (default: $XDG_DATA_HOME/coralune/server)
          --maintenance        answer 503 on every API path
          --api-token TOKEN    fixed API token of the protected sheet (or CORALUNE_API_TOKEN)
          --time-zone ZONE     zone of the service day (default Asia/Tokyo)
          --weather-key KEY    relay the public weather provider (or CORALUNE_WEATHER_KEY); default: synthetic weather
          --log                print warnings and errors to the console
          --help               show this text

        A publish file holds one entry or an array: {"publish_at": "...", "news": {...}} or {"publish_at": "...", "event": {...}}.
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        var options = new ServiceOptions { Urls = "http://127.0.0.1:5080" };
        var rest = new List<string>();
        options.WeatherApiKey = Environment.GetEnvironmentVariable("CORALUNE_WEATHER_KEY") ?? "";
        // An empty variable counts as unset and keeps the default token. Both variables are read
        // before the arguments, so --weather-key and --api-token override them.
        options.ApiToken = Environment.GetEnvironmentVariable("CORALUNE_API_TOKEN") is { Length: > 0 } t ? t : options.ApiToken;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index past the value, so it isn't parsed again as a word.
                // For "--db sqlite:a.db publish", i goes from 0 to 1 here and the loop continues
                // at "publish". At the end of the arguments i stays put, so the message names the
                // option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--help" or "-h":
                        Console.WriteLine(Help);
                        return 0;
                    case "--urls": options.Urls = Value(); break;
                    case "--db": options.Db = Value(); break;
                    case "--public-url": options.PublicUrl = Value(); break;
                    case "--content": options.ContentDir = Value(); break;
                    case "--data-dir": options.DataDir = Value(); break;
                    case "--maintenance": options.Maintenance = true; break;
                    case "--api-token": options.ApiToken = Value(); break;
                    case "--time-zone": options.TimeZone = Value(); break;
                    case "--log": options.LogRequests = true; break;
                    case "--weather-key": options.WeatherApiKey = Value(); break;
                    default:
                        // Words that aren't options keep their order, so options may stand before
                        // or after them: "--db X publish a.json" equals "publish a.json --db X".
                        if (args[i].StartsWith("--", StringComparison.Ordinal))
                            throw new ArgumentException($"Unknown option {args[i]}.");
                        rest.Add(args[i]);
                        break;
                }
            }
            // The verbs are awaited inside the try, so an ArgumentException from any of them also
            // ends in exit code 2.
            return rest.FirstOrDefault() switch
            {
                null => await ServeAsync(options),
                "publish" => await PublishAsync(options, rest.Skip(1).ToList()),
                "maintenance" => await MaintenanceAsync(options, rest.Skip(1).FirstOrDefault()),
                var verb => throw new ArgumentException($"Unknown command {verb}."),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("See --help.");
            return 2;
        }
    }

    private static async Task<int> ServeAsync(ServiceOptions options)
    {
        await using var host = new ServiceHost();
        var url = await host.StartAsync(options);
        Console.WriteLine($"Coralune service listening on {url}");
        // The host's console lifetime turns Ctrl+C and SIGTERM into a stop request.
        var stop = new TaskCompletionSource();
        // Register runs the callback at once if the stop was already requested, so a Ctrl+C
        // arriving just after the start isn't lost.
        using var reg = host.Stopping.Register(() => stop.TrySetResult());
        await stop.Task;
        return 0;
    }

    /// <summary>
    /// Opens the storage named by --db, or the default SQLite file, and migrates it before handing
    /// it over. The caller owns the store and disposes it.
    /// </summary>
    private static async Task<IStore> OpenStoreAsync(ServiceOptions options)
    {
        var db = string.IsNullOrEmpty(options.Db) ? "sqlite:" + ServiceHost.DefaultDbFile(options) : options.Db;
        var store = SqlStore.Open(db);
        await store.MigrateAsync();
        return store;
    }

    private static async Task<int> PublishAsync(ServiceOptions options, List<string> files)
    {
        // Checked before the storage is opened, so a wrong call neither creates nor migrates a
        // database.
        if (files.Count == 0)
            throw new ArgumentException("publish needs at least one file.");
        await using var store = await OpenStoreAsync(options);
        var publisher = new Publisher(store, new ServiceClock(options.Clock, ServiceClock.FindZone(options.TimeZone)));
        foreach (var file in files)
        {
            // Files are published in order and the first failure ends the run. With a.json,
            // bad.json and c.json, a.json stays published, bad.json is reported and c.json isn't
            // opened.
            try
            {
                var (news, events) = await publisher.PublishFileAsync(file);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} news, {2} events published", file, news, events));
            }
            catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException)
            {
                Console.Error.WriteLine($"{file}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    private static async Task<int> MaintenanceAsync(ServiceOptions options, string? state)
    {
        // Also refuses a null state, when no word follows the verb. The match is case-sensitive,
        // as is the comparison with "on" in MaintenanceSwitch.
        if (state is not ("on" or "off"))
            throw new ArgumentException("maintenance takes on or off.");
        await using var store = await OpenStoreAsync(options);
        // Running nodes reread this setting at most every two seconds, so the switch isn't
        // instant. "off" doesn't end maintenance on a node that was itself started or switched
        // into it.
        await store.SetSettingAsync("maintenance", state);
        Console.WriteLine($"maintenance {state}");
        return 0;
    }
}

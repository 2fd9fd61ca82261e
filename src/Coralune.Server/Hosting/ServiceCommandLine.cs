/*
 * Builds the command tree with System.CommandLine and runs the command that was parsed. RunAsync
 * reports parse errors itself with exit code 2, otherwise it invokes the action attached in
 * Command or PushCommand. The root action serves until the host stops; the subcommands open the
 * storage, act once and exit, reaching running nodes through what they store. One
 * ServiceCommandOptions is shared by all commands and read when an action runs. Rules on arguments
 * sit in arities and validators, and the action methods rely on them instead of checking again.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Coralune.Server.Content;
using Coralune.Server.Push;
using Coralune.Server.Storage;
using Coralune.Server.Weather;

namespace Coralune.Server.Hosting;

/// <summary>The standalone program: run the service, or an admin command against its storage.</summary>
public static class ServiceCommandLine
{
    /// <summary>Runs the command line; answers the exit code (1: a publish file is unreadable or a push message refused, 2: the command line itself is wrong).</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        // The host's own console lifetime turns Ctrl+C and SIGTERM into an orderly stop.
        var io = new InvocationConfiguration { ProcessTerminationTimeout = null };
        // Null keeps the console. The actions write through this same configuration, so a caller
        // that passes its own writers receives their output too.
        if (output != null)
            io.Output = output;
        if (error != null)
            io.Error = error;
        var parsed = Command().Parse(args);
        // Handled here instead of in InvokeAsync so that wrong usage gets its own exit code, apart
        // from the 1 of a failed publish or push.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                await io.Error.WriteLineAsync(e.Message);
            await io.Error.WriteLineAsync("See --help.");
            return 2;
        }
        return await parsed.InvokeAsync(io);
    }

    private static RootCommand Command()
    {
        var options = new ServiceCommandOptions();
        var root = new RootCommand("Coralune reference service: runs until Ctrl+C or SIGTERM.");
        options.AddTo(root);
        // The cancellation token is ignored: ServeAsync ends through the host's own stop signal.
        root.SetAction((r, _) => ServeAsync(options.Read(r), r.InvocationConfiguration.Output));

        // OneOrMore makes publish without a file a parse error, so PublishAsync needs no check for
        // an empty list.
        var files = new Argument<string[]>("FILE")
        {
            Description = """JSON file of one entry or an array: {"publish_at": "...", "news": {...}} or {"publish_at": "...", "event": {...}}""",
            Arity = ArgumentArity.OneOrMore,
        };
        var publish = new Command("publish", "Publish news items and events from JSON files (by id: publishing again replaces)") { files };
        publish.SetAction((r, _) => PublishAsync(options.Read(r), r.GetValue(files)!, r.InvocationConfiguration));
        root.Subcommands.Add(publish);

        // Any other word fails in parsing, so SwitchMaintenanceAsync stores exactly "on" or "off",
        // and MaintenanceSwitch looks for "on".
        var state = new Argument<string>("STATE") { Description = "on or off" }.AcceptOnlyFromAmong("on", "off");
        var maintenance = new Command("maintenance", "Switch maintenance for every node sharing the storage") { state };
        maintenance.SetAction((r, _) => SwitchMaintenanceAsync(options.Read(r), r.GetValue(state)!, r.InvocationConfiguration.Output));
        root.Subcommands.Add(maintenance);

        var kind = new Argument<string>("KIND") { Description = ServiceCommandOptions.KindNames };
        // Runs while parsing, so an unknown kind ends with exit code 2 before the storage is
        // opened. ForceWeatherAsync depends on this.
        kind.Validators.Add(r =>
        {
            if (!WeatherKinds.TryParse(r.GetValueOrDefault<string>(), out _))
                r.AddError($"KIND is {ServiceCommandOptions.KindNames}.");
        });
        var weather = new Command("weather", "Show one weather kind on every node sharing the storage, or off") { kind };
        weather.SetAction((r, _) => ForceWeatherAsync(options.Read(r), r.GetValue(kind)!, r.InvocationConfiguration.Output));
        root.Subcommands.Add(weather);
        root.Subcommands.Add(PushCommand(options));
        return root;
    }

    private static Command PushCommand(ServiceCommandOptions options)
    {
        var topic = new Option<string>("--topic") { Description = "Send to every device subscribed to TOPIC (the app subscribes to all_users)", HelpName = "TOPIC" };
        // A token on the command line would stay in the shell's history and the process list; "-" reads it from standard input.
        var token = new Option<string>("--token") { Description = "Send to the device holding a messaging token; - reads the token from standard input", HelpName = "TOKEN" };
        var title = new Option<string>("--title") { Description = "Notification title", HelpName = "TEXT" };
        var body = new Option<string>("--body") { Description = "Notification text", HelpName = "TEXT" };
        var sound = new Option<string>("--sound") { Description = "Notification sound", HelpName = "NAME" };
        var data = new Option<string[]>("--data") { Description = "A data pair (repeat for more)", HelpName = "KEY=VALUE", Arity = ArgumentArity.ZeroOrMore };
        var send = new Command("send", "Store a push message; devices streaming from any node sharing the storage receive it") { topic, token, title, body, sound, data };
        send.Validators.Add(r =>
        {
            // The two sides are equal when both options are absent or both are given, and either
            // is an error. With just --topic, false is compared with true and the check passes.
            if ((r.GetResult(topic) == null) == (r.GetResult(token) == null))
                r.AddError("Give either --topic or --token.");
            foreach (var pair in r.GetValue(data) ?? [])
            {
                // The key must have at least one character: "=x" (index 0) and "x" (index -1) are
                // refused, "x=" passes with an empty value. This also guarantees the two parts the
                // action takes from each pair.
                if (pair.IndexOf('=') <= 0)
                    r.AddError($"--data takes KEY=VALUE: {pair}");
            }
        });
        // Splits at the first "=" alone, so "q=a=b" gives key q with value "a=b". Grouping lets a
        // repeated key keep its last value, where ToDictionary on the bare pairs would throw.
        send.SetAction((r, _) => SendPushAsync(options.Read(r), r.GetValue(topic), r.GetValue(token), new PushContent(
            (r.GetValue(data) ?? []).Select(p => p.Split('=', 2)).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last()[1]),
            r.GetValue(title) ?? "", r.GetValue(body) ?? "", r.GetValue(sound) ?? ""), r.InvocationConfiguration));
        return new Command("push", "Push messages") { send };
    }

    /// <summary>
    /// The validator on send guarantees that exactly one of topic and token is set. Exit code 1
    /// means that no device holds the token or that the sender refused the message.
    /// </summary>
    private static async Task<int> SendPushAsync(ServiceOptions options, string? topic, string? token, PushContent content, InvocationConfiguration io)
    {
        // Reads one line, before the storage is opened, so no store is held while waiting for
        // input. Trimming drops stray spaces around a piped token; end of input gives an empty
        // one.
        if (token == "-")
            token = (await Console.In.ReadLineAsync())?.Trim() ?? "";
        await using var store = await OpenStoreAsync(options);
        var sender = new PushSender(store, options, options.Clock);
        try
        {
            var id = topic != null ? await sender.SendToTopicAsync(topic, content) : await sender.SendToTokenAsync(token!, content);
            if (id == null)
            {
                await io.Error.WriteLineAsync("No device holds that token (it was replaced, or never issued).");
                return 1;
            }
            await io.Output.WriteLineAsync(string.Format(CultureInfo.InvariantCulture, "push message {0} sent", id));
            return 0;
        }
        catch (ArgumentException e)
        {
            await io.Error.WriteLineAsync(e.Message);
            return 1;
        }
    }

    private static async Task<int> ServeAsync(ServiceOptions options, TextWriter output)
    {
        await using var host = new ServiceHost();
        var url = await host.StartAsync(options);
        await output.WriteLineAsync($"Coralune service listening on {url}");
        // Flushed because the method now waits until the stop: a program reading buffered output
        // would otherwise not see the address.
        await output.FlushAsync();
        var stop = new TaskCompletionSource();
        // If the stop was already requested, the callback runs at once and the wait below ends
        // immediately.
        using var stopping = host.Stopping.Register(() => stop.TrySetResult());
        await stop.Task;
        return 0;
    }

    private static async Task<IStore> OpenStoreAsync(ServiceOptions options)
    {
        var store = SqlStore.Open(string.IsNullOrEmpty(options.Db) ? "sqlite:" + ServiceHost.DefaultDbFile(options) : options.Db);
        // Completed before the store is returned, so the commands work on a migrated schema. Each
        // caller disposes the store it gets.
        await store.MigrateAsync();
        return store;
    }

    private static async Task<int> PublishAsync(ServiceOptions options, string[] files, InvocationConfiguration io)
    {
        await using var store = await OpenStoreAsync(options);
        var publisher = new Publisher(store, new ServiceClock(options.Clock, ServiceClock.FindZone(options.TimeZone)));
        foreach (var file in files)
        {
            // The first file that fails ends the run with 1. Files before it stay published and
            // those after it aren't opened.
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

    private static async Task<int> ForceWeatherAsync(ServiceOptions options, string text, TextWriter output)
    {
        // The result isn't checked because the KIND validator has already accepted this text.
        WeatherKinds.TryParse(text, out var kind);
        await using var store = await OpenStoreAsync(options);
        // Stores the name WeatherKinds gives the parsed kind, not the text as typed, under the key
        // WeatherOverride defines.
        await store.SetSettingAsync(WeatherOverride.SettingKey, WeatherKinds.Name(kind));
        await output.WriteLineAsync($"weather {WeatherKinds.Name(kind)}");
        return 0;
    }
}

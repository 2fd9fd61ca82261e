/*
 * Moves an account from device A to device B with a transfer code, using real processes
 * throughout. InitializeAsync starts the service and learns its address, which RunAsync passes to
 * each app it starts; a run has ended before the next one begins. Between runs the test reads a
 * device's saved preferences from disk and uses the tokens found there to call the service over
 * HTTP, as that device's user. The order of the steps matters, because each script continues from
 * what the earlier runs left in the device folders and in the service's database.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Coralune.App.Data;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// Two devices on one machine: two app processes, each with its own data and cache folders, against one standalone
/// service, as a user moving to a new phone would meet them.
/// </summary>
public sealed class TransferJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the database, the filled-in scripts and both devices' folders, so deleting this one
    /// folder clears up after the test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coralune-transfer-" + Guid.NewGuid().ToString("N"));
    private Process? _service;
    private string _url = "";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        // The service is given port 0 and picks a free port itself, so its output has to be
        // captured to learn the address.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            typeof(Coralune.Server.Hosting.ServiceHost).Assembly.Location, "--urls", "http://127.0.0.1:0",
            "--db", "sqlite:" + Path.Combine(_dir, "service.db"), "--content", Path.Combine(Installation.RepoRoot, "content"),
        })
            start.ArgumentList.Add(arg);
        _service = Process.Start(start)!;
        // The redirected error stream must be read, or the service could block once the pipe is
        // full. The lines themselves are dropped.
        _service.ErrorDataReceived += (_, _) => { };
        _service.BeginErrorReadLine();
        // The first output line is expected to carry the address. If the service exits early the
        // line is null, the match is empty and the assertion fails; if it stays silent, the wait
        // throws after 60 seconds.
        var line = await _service.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        _url = Regex.Match(line ?? "", @"http://127\.0\.0\.1:\d+").Value;
        Assert.False(string.IsNullOrEmpty(_url), "サービスが始まりません: " + line);
    }

    public async Task DisposeAsync()
    {
        // The service has its database in the folder deleted below, so it is stopped, and its exit
        // awaited, before the deletion.
        if (_service is { HasExited: false })
        {
            _service.Kill(entireProcessTree: true);
            await _service.WaitForExitAsync();
        }
        _service?.Dispose();
        try
        {
            // A folder that cannot be removed because of an IOException stays behind and does not
            // fail the test.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private string DeviceDir(string device) => Path.Combine(_dir, device);

    /// <summary>One start of the app on a device, headless, driven by a script (a "{code}" in it is replaced).</summary>
    private async Task RunAsync(string device, string scriptName, string code = "")
    {
        // The filled-in copy is named after device and script, such as a-transfer-a-reopen.robot,
        // so runs do not overwrite each other's scripts.
        var script = Path.Combine(_dir, device + "-" + scriptName);
        File.WriteAllText(script, File.ReadAllText(Installation.Script(scriptName)).Replace("{code}", code, StringComparison.Ordinal));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            typeof(Coralune.App.Shell.AppScenes).Assembly.Location, "--server", _url,
            "--data-dir", Path.Combine(DeviceDir(device), "data"), "--cache-dir", Path.Combine(DeviceDir(device), "cache"),
            "--script", script, "--headless",
        })
            start.ArgumentList.Add(arg);
        // The app's local time is Japan's, whatever zone the machine is set to.
        start.Environment["TZ"] = "Asia/Tokyo";
        // Selects OpenAL Soft's silent output, so no sound device is needed.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var app = Process.Start(start)!;
        // Both streams are read while the app runs. Waiting for the exit first could deadlock,
        // with the app blocked on a full pipe.
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // After three minutes the wait throws OperationCanceledException, which fails the test.
        await app.WaitForExitAsync(timeout.Token);
        Assert.True(app.ExitCode == 0, $"{device} {scriptName}:\n{await output}{await errors}");
    }

    /// <summary>What the device keeps in its preference store.</summary>
    private string Stored(string device, string key) =>
        PreferenceStore.Open(Path.Combine(DeviceDir(device), "data", PreferenceStore.DefaultFileName)).GetString(key, "");

    private HttpClient As(string token)
    {
        var http = new HttpClient { BaseAddress = new Uri(_url) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Token", token);
        return http;
    }

    // The account as the service keeps it: city, journey position and holdings.
    private static async Task<(int City, int Position, string Rewards)> AccountAsync(HttpClient http)
    {
        using var user = JsonDocument.Parse(await http.GetStringAsync("/api/users/"));
        // The rewards stay as the raw answer text, so comparing two accounts also compares the
        // order and form of the holdings.
        var rewards = await http.GetStringAsync("/api/users/rewards/");
        return (user.RootElement.GetProperty("city_id").GetInt32(), user.RootElement.GetProperty("walk_map_detail_id").GetInt32(), rewards);
    }

    // Device A's user walks to the third town: steps, then each town's arrival with its reward.
    private static async Task WalkAsync(HttpClient http)
    {
        (await http.PostAsync("/api/users/pedometers/", Body(new { steps_diff = 5000 }))).EnsureSuccessStatusCode();
        // Read from the same content folder the service was started with, so the rewards reported
        // below are those of the service's own sheet.
        var towns = JsonWire.Deserialize<Coralune.App.Pedometer.WalkMapsDetails>(File.ReadAllText(Path.Combine(Installation.RepoRoot, "content", "sheets", "walk_map_details.json")))!;
        foreach (var id in new[] { 102, 103 })
        {
            var town = towns.contents.Single(t => t.walk_map_detail_id == id);
            var body = new
            {
                reward_type = (int)town.reward_type,
                reward_id = RewardData.RewardParameterToRewardId(town.reward_type, town.reward_parameter),
                reward_amount = RewardData.RewardParameterToRewardAmount(town.reward_type, town.reward_parameter),
                walk_map_detail_id = id,
            };
            (await http.PostAsync("/api/users/rewards/update_walk_map_details", Body(body))).EnsureSuccessStatusCode();
        }
    }

    private static StringContent Body(object value) => new(JsonSerializer.Serialize(value), Encoding.UTF8, "application/json");

    [Fact]
    public async Task AnAccountMovesToTheNewDeviceWithItsCodeAndTheOldOneStartsAfresh()
    {
        await RunAsync("a", "transfer-a-publish.robot");
        var code = Stored("a", PlayerPrefsKey.TransferCode);
        // Kept now, because a later run on device A replaces the stored token.
        var oldToken = Stored("a", PlayerPrefsKey.UserToken);
        // Three groups of four, without the digits 0 and 1: K7MA-2QXZ-9BCD matches, K0MA-2QXZ-9BCD
        // does not.
        Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}-[A-Z2-9]{4}$", code);
        using (var a = As(oldToken))
            await WalkAsync(a);
        (int City, int Position, string Rewards) before;
        using (var a = As(oldToken))
            before = await AccountAsync(a);
        // Makes sure the walk took effect, so that the comparison on device B is not made between
        // two untouched accounts.
        Assert.Equal((1100, 103), (before.City, before.Position));

        // Device A is opened once more between publishing the code and its use on B. The snapshot
        // was taken earlier, so the account has to come through this start unchanged too.
        await RunAsync("a", "transfer-a-reopen.robot", code);
        await RunAsync("b", "transfer-b-enter.robot", code);

        var newToken = Stored("b", PlayerPrefsKey.UserToken);
        Assert.NotEqual(oldToken, newToken);
        using (var b = As(newToken))
            Assert.Equal(before, await AccountAsync(b));
        using (var a = As(oldToken))
        {
            // GetAsync does not throw on an error status, so the refusal's body can be read for
            // its code.
            var refused = await a.GetAsync("/api/users/");
            Assert.Equal(1, (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetInt32());
        }

        // By now the account belongs to B. This start must leave A with a third token, no transfer
        // code and a journey that is not at town 103.
        await RunAsync("a", "transfer-a-moved.robot", code);
        var afresh = Stored("a", PlayerPrefsKey.UserToken);
        Assert.NotEqual(oldToken, afresh);
        Assert.NotEqual(newToken, afresh);
        Assert.Equal("", Stored("a", PlayerPrefsKey.TransferCode));
        using (var a = As(afresh))
            Assert.NotEqual(before.Position, (await AccountAsync(a)).Position);
    }
}

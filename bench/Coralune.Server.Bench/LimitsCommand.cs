/*
 * Starts the service in a child process on a fresh SQLite file and puts three kinds of load on it
 * from one client. The steps run in order against the same child: reads under many Host names, one
 * huge registration, then registrations in a loop. Memory is read from the child's entry in /proc,
 * so this needs Linux. Refusals by the service are printed as figures and do not stop the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Coralune.Bench.Shared;

namespace Coralune.Server.Bench;

/// <summary>
/// What an anonymous client can make the service hold, against the service with its own limits (SQLite): resident
/// memory after 20,000 sheet reads each naming another Host, a 29 MB registration, and how many registrations one
/// client gets through in ten seconds.
/// </summary>
internal static class LimitsCommand
{
    private const int Hosts = 20_000;
    private static readonly TimeSpan RegistrationWindow = TimeSpan.FromSeconds(10);

    public static async Task<int> RunAsync()
    {
        var work = Directory.CreateTempSubdirectory("coralune-limits-").FullName;
        try
        {
            // Declared inside the try, so the child is stopped before the finally block deletes
            // the directory that holds its database.
            await using var child = await ChildProcess.StartAsync("serve", "--as-configured", "--db", "sqlite:" + Path.Combine(work, "limits.db"), "--data-dir", work);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 }) { BaseAddress = new Uri(child.Url), Timeout = TimeSpan.FromMinutes(2) };
            await HostsAsync(child, http);
            await HugeRegistrationAsync(child, http);
            await RegistrationsAsync(http);
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Sends the reads from 32 concurrent loops that share one counter, and compares resident
    /// memory before and after.
    /// </summary>
    private static async Task HostsAsync(ChildProcess child, HttpClient http)
    {
        // Warm: the sheet once under the service's own address.
        (await http.GetAsync("/api/sheets/characters")).EnsureSuccessStatusCode();
        // Taken after the warm-up read, so what the first request costs is not counted as growth.
        var before = ResidentMb(child.Id);
        // Starts at -1 because Increment returns the new value: the first loop to ask gets 0, the
        // last index used is 19,999, and a loop that draws 20,000 or more ends.
        var next = -1;
        var failed = 0;
        await Task.WhenAll(Enumerable.Range(0, 32).Select(async _ =>
        {
            for (var i = Interlocked.Increment(ref next); i < Hosts; i = Interlocked.Increment(ref next))
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "/api/sheets/characters");
                request.Headers.Host = $"client-{i}.example";
                using var answer = await http.SendAsync(request);
                await answer.Content.ReadAsByteArrayAsync();
                if (answer.StatusCode != HttpStatusCode.OK)
                    Interlocked.Increment(ref failed);
            }
        }));
        Figures.Print("service.limits.hosts.resident_before", before, "MB");
        Figures.Print("service.limits.hosts.resident_after", ResidentMb(child.Id), "MB");
        Figures.Print("service.limits.hosts.failed", failed, "requests");
    }

    private static async Task HugeRegistrationAsync(ChildProcess child, HttpClient http)
    {
        // The pieces join to {"fcm_token":"xxx…","city_id":0}, 29,000,028 bytes in all, a little
        // under Kestrel's default body limit of 30,000,000 bytes.
        var body = """{"fcm_token":""" + "\"" + new string('x', 29_000_000) + "\",\"city_id\":0}";
        var clock = Stopwatch.StartNew();
        using var answer = await http.PostAsync("/api/users/", new StringContent(body, Encoding.UTF8, "application/json"));
        Figures.Print("service.limits.huge_registration.status", (int)answer.StatusCode, "status");
        Figures.Print("service.limits.huge_registration.ms", clock.Elapsed.TotalMilliseconds, "ms");
        Figures.Print("service.limits.huge_registration.resident_after", ResidentMb(child.Id), "MB");
    }

    /// <summary>
    /// Sends one registration at a time and counts the answers by status: accepted, refused with
    /// 429, or anything else.
    /// </summary>
    private static async Task RegistrationsAsync(HttpClient http)
    {
        int accepted = 0, refused = 0, other = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < RegistrationWindow)
        {
            using var answer = await http.PostAsync("/api/users/", new StringContent("""{"fcm_token":"one-client","city_id":0}""", Encoding.UTF8, "application/json"));
            switch (answer.StatusCode)
            {
                case HttpStatusCode.OK: accepted++; break;
                case HttpStatusCode.TooManyRequests: refused++; break;
                default: other++; break;
            }
        }
        // The window is checked only before a request, so the last one can end after it. The rate
        // uses the time really spent: 5,010 refusals in 10.02 seconds give 500 per second.
        var seconds = clock.Elapsed.TotalSeconds;
        // The burst, then one a minute: the count says more than a rate over ten seconds.
        Figures.Print("service.limits.registrations.accepted_in_10s", accepted, "accounts");
        Figures.Print("service.limits.registrations.refused_per_s", refused / seconds, "per_s");
        Figures.Print("service.limits.registrations.other", other, "requests");
    }

    /// <summary>
    /// The kernel reports the value in kB: a line "VmRSS: 204800 kB" has 204800 as its second field
    /// and gives 200 MB.
    /// </summary>
    private static double ResidentMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        // Without a VmRSS line the figure is NaN, which cannot be mistaken for a measured zero.
        return double.NaN;
    }
}

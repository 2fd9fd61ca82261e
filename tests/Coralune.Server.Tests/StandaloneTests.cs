/*
 * Runs the built server as a separate process with a temporary SQLite database and fixture
 * content, then registers a user over HTTP and stops the process with SIGTERM. The test needs the
 * dotnet and kill commands on the path.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Coralune.Server.Tests.Fixtures;

namespace Coralune.Server.Tests;

public class StandaloneTests
{
    [Fact]
    public async Task TheProgramServesOnTheGivenAddressAndStopsCleanlyOnSigterm()
    {
        var dir = Directory.CreateTempSubdirectory("coralune-server-test-").FullName;
        FixtureContent.Write(Path.Combine(dir, "content"));
        var dll = typeof(Coralune.Server.Hosting.ServiceHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + Path.Combine(dir, "s.db"), "--content", Path.Combine(dir, "content") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            // Port 0 lets the system choose a free port, so the real address is read from the
            // first output line. If the output ends early the line is null, the match is empty,
            // and the check below fails.
            var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            var url = Regex.Match(line ?? "", @"http://127\.0\.0\.1:\d+").Value;
            Assert.NotEmpty(url);
            using var http = new HttpClient();
            var res = await http.PostAsync(url + "/api/users/", new StringContent("{}"));
            Assert.Contains("\"token\":", await res.Content.ReadAsStringAsync());

            Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            // Reached with a live process when a check or timeout failed before the shutdown.
            if (!p.HasExited)
                p.Kill(entireProcessTree: true);
            Directory.Delete(dir, recursive: true);
        }
    }
}

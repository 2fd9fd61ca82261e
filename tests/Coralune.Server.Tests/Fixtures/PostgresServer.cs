/*
 * Chooses the database for the storage tests from an environment variable: "off" gives null, any
 * other non-empty value is returned as it stands. Otherwise Start looks for a shell script in the
 * folders above the test binaries, runs it, and registers a matching stop for process exit.
 */
using System.Diagnostics;

namespace Coralune.Server.Tests.Fixtures;

/// <summary>Finds or starts the PostgreSQL server the storage tests use; null when there is none.</summary>
internal static class PostgresServer
{
    public static string? Start()
    {
        var configured = Environment.GetEnvironmentVariable(TestService.PostgresVariable);
        if (configured == "off")
            return null;
        if (!string.IsNullOrEmpty(configured))
            return configured;
        var script = FindScript();
        if (script == null)
            return null;
        // The cut applies to the folder name alone, which is always longer than 40 characters: 12
        // of prefix, the process id, a dash and 32 hex digits.
        var dir = Path.Combine(Path.GetTempPath(), $"coralune-pg-{Environment.ProcessId}-{Guid.NewGuid():N}"[..40]);
        var (code, output) = Run(script, "start", dir);
        if (code != 0)
        {
            Console.Error.WriteLine("PostgreSQL storage tests skipped: " + output.Trim());
            return null;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run(script, "stop", dir);
        // Only the script's last output line is the result; earlier lines are ignored.
        return output.Trim().Split('\n').Last();
    }

    private static string? FindScript()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "scripts", "test-postgres.sh");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static (int Code, string Output) Run(string script, string verb, string dir)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { script, verb, dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs, since a full pipe would block it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, p.ExitCode == 0 ? stdout.Result : stderr.Result);
    }
}

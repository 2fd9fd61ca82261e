/*
 * Runs one wrk load against a URL and turns its outcome into a WrkResult. RunAsync writes a
 * temporary Lua script built by Script, passes it to wrk and looks in the output for the one line
 * that starts with Marker. The script's done function prints that line, so its seven numbers and
 * the parsing in RunAsync must keep the same order and units.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Coralune.Server.Bench;

/// <summary>One wrk run: requests per second, latency percentiles and failures.</summary>
internal sealed record WrkResult(long Requests, double Seconds, double P50Ms, double P99Ms, double MaxMs, long Failed, long SocketErrors)
{
    /// <summary>
    /// A zero duration gives 0 rather than a division by zero.
    /// </summary>
    public double Rps => Seconds > 0 ? Requests / Seconds : 0;
}

/// <summary>A request kind for wrk: method, path, body, and the user tokens to rotate through (none for anonymous ones).</summary>
internal sealed record LoadRequest(string Method, string Path, string? Body = null, IReadOnlyList<string>? Tokens = null);

/// <summary>Drives wrk (Debian's package) from a generated Lua script; wrk runs in its own process, off the service's.</summary>
internal static class Wrk
{
    /// <summary>
    /// Sets the figures apart from wrk's own report; the trailing space is cut off with it before
    /// the numbers are split.
    /// </summary>
    private const string Marker = "wrk-figures ";

    public static async Task<WrkResult> RunAsync(string baseUrl, LoadRequest request, int connections, int threads, TimeSpan duration)
    {
        // A fresh GUID per run keeps concurrent runs from overwriting each other's script.
        var script = Path.Combine(Path.GetTempPath(), $"coralune-wrk-{Guid.NewGuid():N}.lua");
        await File.WriteAllTextAsync(script, Script(request));
        try
        {
            var psi = new ProcessStartInfo("wrk")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The duration goes to wrk in whole seconds, at least one: 0.4 seconds becomes "1s".
            foreach (var a in new[] { "-t", threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
                         "-d", $"{Math.Max(1, (int)Math.Round(duration.TotalSeconds)).ToString(CultureInfo.InvariantCulture)}s",
                         "--timeout", "10s", "-s", script, baseUrl + request.Path })
                psi.ArgumentList.Add(a);
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("wrk did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            var line = (await stdout).Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal))
                ?? throw new InvalidOperationException("wrk printed no figures: " + await stderr + await stdout);
            var v = line[Marker.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            // wrk reports times in microseconds: a duration of 10000000 becomes 10 seconds, and a
            // latency of 12500 becomes 12.5 ms.
            return new WrkResult((long)v[0], v[1] / 1e6, v[2] / 1e3, v[3] / 1e3, v[4] / 1e3, (long)v[5], (long)v[6]);
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static string Script(LoadRequest r)
    {
        var s = new StringBuilder();
        s.Append("wrk.method = ").Append(Lua(r.Method)).Append('\n');
        if (r.Body != null)
        {
            s.Append("wrk.body = ").Append(Lua(r.Body)).Append('\n');
            s.Append("wrk.headers[\"Content-Type\"] = \"application/json\"\n");
        }
        // Without tokens no request function is written, and wrk repeats one request built from
        // the wrk.* settings.
        if (r.Tokens is { Count: > 0 } tokens)
        {
            // Each request takes the next user, so the service sees as many users as the run has tokens.
            s.Append("local tokens = {").AppendJoin(",", tokens.Select(Lua)).Append("}\n");
            // wrk gives each thread its own Lua state, so each thread counts for itself. Lua
            // arrays start at 1: with three tokens, n = 1, 2, 3 picks tokens 2, 3, 1.
            s.Append("local n = 0\n");
            s.Append("request = function()\n");
            s.Append("  n = n + 1\n");
            s.Append("  local h = { [\"Authorization\"] = \"Token \" .. tokens[(n % #tokens) + 1] }\n");
            // A header table passed to wrk.format replaces wrk.headers, so the content type must
            // be set again here; the nil arguments fall back to the wrk.* values.
            if (r.Body != null)
                s.Append("  h[\"Content-Type\"] = \"application/json\"\n");
            s.Append("  return wrk.format(nil, nil, h, nil)\n");
            s.Append("end\n");
        }
        // wrk calls done once, after the whole run, with the totals of all threads.
        s.Append("done = function(summary, latency, requests)\n");
        s.Append("  local e = summary.errors\n");
        s.Append("  io.write(string.format(\"").Append(Marker).Append("%d %d %d %d %d %d %d\\n\", summary.requests, summary.duration, ")
            .Append("latency:percentile(50), latency:percentile(99), latency.max, e.status, e.connect + e.read + e.write + e.timeout))\n");
        s.Append("end\n");
        return s.ToString();
    }

    /// <summary>
    /// Quotes text as a Lua string, byte by byte in UTF-8, writing quotes, backslashes, control and
    /// non-ASCII bytes as decimal escapes: {"steps_diff":120} becomes {\34steps_diff\34:120}.
    /// </summary>
    private static string Lua(string text)
    {
        var s = new StringBuilder("\"");
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b is (byte)'"' or (byte)'\\' || b < 0x20 || b >= 0x7f)
                s.Append('\\').Append(b.ToString(CultureInfo.InvariantCulture));
            else
                s.Append((char)b);
        }
        return s.Append('"').ToString();
    }
}

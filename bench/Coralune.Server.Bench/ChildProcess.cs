using System.Diagnostics;
using System.Globalization;

namespace Coralune.Server.Bench;

/// <summary>
/// A measured server in a process of its own: started from this program's binary, it prints "ready URL" once it
/// answers and stops when its standard input closes, so it never outlives the driver. Asked "stats", it answers
/// with the CPU time it has used and the bytes it has allocated, which hold steadier on a busy machine than timings,
/// and its resident memory.
/// </summary>
internal sealed class ChildProcess : IAsyncDisposable
{
    private const string ReadyPrefix = "ready ";
    private const string StatsPrefix = "stats ";
    private readonly Process _process;

    private ChildProcess(Process process, string url)
    {
        _process = process;
        Url = url.TrimEnd('/');
    }

    public string Url { get; }

    public int Id => _process.Id;

    public static async Task<ChildProcess> StartAsync(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Coralune.Server.Bench"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith(ReadyPrefix, StringComparison.Ordinal))
                return new ChildProcess(process, line[ReadyPrefix.Length..]);
            Console.Error.WriteLine(line);
        }
        await process.WaitForExitAsync(timeout.Token);
        throw new InvalidOperationException($"{string.Join(' ', args)}: ended before it was ready (exit {process.ExitCode}).");
    }

    /// <summary>CPU time the child has used and bytes it has allocated so far, and its resident memory now.</summary>
    public async Task<(TimeSpan Cpu, long Allocated, long Resident)> StatsAsync()
    {
        await _process.StandardInput.WriteLineAsync("stats");
        await _process.StandardInput.FlushAsync();
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (!line.StartsWith(StatsPrefix, StringComparison.Ordinal))
                continue;
            var v = line[StatsPrefix.Length..].Split(' ');
            return (TimeSpan.FromMilliseconds(double.Parse(v[0], CultureInfo.InvariantCulture)), long.Parse(v[1], CultureInfo.InvariantCulture),
                long.Parse(v[2], CultureInfo.InvariantCulture));
        }
        throw new InvalidOperationException("the measured process ended");
    }

    /// <summary>The child's side: say where it listens, answer "stats" lines, stop when the driver closes standard input.</summary>
    public static async Task AnnounceAndWaitAsync(string url)
    {
        Console.WriteLine(ReadyPrefix + url);
        await Console.Out.FlushAsync();
        using var stdin = new StreamReader(Console.OpenStandardInput());
        while (await stdin.ReadLineAsync() is { } line)
        {
            if (line != "stats")
                continue;
            using var self = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{StatsPrefix}{self.TotalProcessorTime.TotalMilliseconds:F3} {GC.GetTotalAllocatedBytes(precise: true)} {self.WorkingSet64}"));
            await Console.Out.FlushAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}

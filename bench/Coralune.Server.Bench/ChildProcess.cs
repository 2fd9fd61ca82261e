using System.Diagnostics;

namespace Coralune.Server.Bench;

/// <summary>
/// A measured server in a process of its own: started from this program's binary, it prints "ready URL" once it
/// answers and stops when its standard input closes, so it never outlives the driver.
/// </summary>
internal sealed class ChildProcess : IAsyncDisposable
{
    private const string ReadyPrefix = "ready ";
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
            {
                // Keep draining what it prints later, so a full pipe never stalls it.
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                return new ChildProcess(process, line[ReadyPrefix.Length..]);
            }
            Console.Error.WriteLine(line);
        }
        throw new InvalidOperationException($"{string.Join(' ', args)}: ended before it was ready (exit {process.ExitCode}).");
    }

    /// <summary>The child's side: say where it listens, then wait for the driver to close standard input.</summary>
    public static async Task AnnounceAndWaitAsync(string url)
    {
        Console.WriteLine(ReadyPrefix + url);
        await Console.Out.FlushAsync();
        var stdin = Console.OpenStandardInput();
        var buffer = new byte[256];
        while (await stdin.ReadAsync(buffer) > 0)
        {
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

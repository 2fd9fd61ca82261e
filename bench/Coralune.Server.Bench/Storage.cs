/*
 * Supplies each start of the measured service with storage of its own, and runs the external
 * commands this takes. OpenAsync settles the backend once and returns a Storage, or null when the
 * throwaway cluster does not start. Each NewDatabaseArgs call then makes a new data directory and
 * either names a new SQLite file or creates a new PostgreSQL database. Disposal must come last,
 * because it stops a cluster that OpenAsync started.
 */
using System.Diagnostics;
using Coralune.Bench.Shared;
using Npgsql;

namespace Coralune.Server.Bench;

/// <summary>
/// Where a measured service keeps its data: a new SQLite file, or a new database on PostgreSQL (a given server, or a
/// throwaway cluster started with the tests' script), for each start.
/// </summary>
internal sealed class Storage : IAsyncDisposable
{
    private readonly string _dir;
    private readonly string? _postgres;
    /// <summary>
    /// Set only for a cluster that OpenAsync started; null tells DisposeAsync that there is nothing
    /// of its own to stop.
    /// </summary>
    private readonly string? _clusterDir;
    private int _count;

    private Storage(string name, string dir, string? postgres, string? clusterDir)
    {
        Name = name;
        _dir = dir;
        _postgres = postgres;
        _clusterDir = clusterDir;
    }

    public string Name { get; }

    /// <summary>The SQLite file of the latest start.</summary>
    public string SqliteFile { get; private set; } = "";

    public static async Task<Storage?> OpenAsync(string backend, string work, string postgres)
    {
        var dir = Path.Combine(work, backend);
        Directory.CreateDirectory(dir);
        if (backend == "sqlite")
            return new Storage(backend, dir, null, null);
        if (backend != "postgres")
            throw new ArgumentException("backend: sqlite or postgres, not " + backend);
        if (postgres.Length > 0)
            return new Storage(backend, dir, postgres, null);
        var cluster = Path.Combine(Path.GetTempPath(), $"coralune-bench-pg-{Environment.ProcessId}");
        // The script's exit code decides: non-zero prints its output and yields null, so the
        // caller must handle a missing Storage.
        var (code, output) = await Tools.RunAsync("bash", Checkout.File("scripts", "test-postgres.sh"), "start", cluster);
        if (code != 0)
        {
            Console.Error.WriteLine("service bench: " + output.Trim());
            return null;
        }
        // The last line the script prints is taken as the connection string; trimming first keeps
        // a final newline from making that line empty.
        return new Storage(backend, dir, output.Trim().Split('\n')[^1], cluster);
    }

    /// <summary>Arguments of <c>serve</c> for a start on empty storage.</summary>
    public string[] NewDatabaseArgs()
    {
        // Counting before use makes the first start "run1" and the second "run2", so no two starts
        // of this instance share a directory or database.
        var n = ++_count;
        var data = Path.Combine(_dir, "run" + n);
        Directory.CreateDirectory(data);
        if (_postgres == null)
        {
            SqliteFile = Path.Combine(data, "bench.db");
            return ["--db", "sqlite:" + SqliteFile, "--data-dir", data];
        }
        // The process id keeps names apart when several bench processes use one server.
        var name = $"coralune_bench_{Environment.ProcessId}_{n}";
        using (var connection = new NpgsqlConnection(_postgres))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            create.ExecuteNonQuery();
        }
        var builder = new NpgsqlConnectionStringBuilder(_postgres) { Database = name };
        return ["--db", "postgres:" + builder.ConnectionString, "--data-dir", data];
    }

    public async ValueTask DisposeAsync()
    {
        // Pooled connections stay open after their using blocks end, so they are closed before the
        // cluster is stopped.
        NpgsqlConnection.ClearAllPools();
        if (_clusterDir != null)
            await Tools.RunAsync("bash", Checkout.File("scripts", "test-postgres.sh"), "stop", _clusterDir);
    }
}

internal static class Tools
{
    public static bool Exists(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, command)));

    public static async Task<(int Code, string Output)> RunAsync(string file, params string[] args)
    {
        // Output can be redirected only with UseShellExecute off.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a child that filled an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        // Success returns stdout alone, so a warning on stderr cannot end up in the text OpenAsync
        // parses; failure puts stderr first.
        return (p.ExitCode, p.ExitCode == 0 ? await stdout : await stderr + await stdout);
    }
}

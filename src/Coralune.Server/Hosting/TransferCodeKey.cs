using System.Security.Cryptography;
using System.Text;

namespace Coralune.Server.Hosting;

/// <summary>
/// The service's secret for storing transfer codes as keyed hashes (HMAC-SHA-256): a copy of the database alone
/// does not let anyone try codes offline. The key comes from <see cref="ServiceOptions.TransferCodeKey"/>, else from
/// a file beside the service's data, made once and readable by its owner only. Nodes sharing one database need the same key.
/// </summary>
public sealed class TransferCodeKey
{
    public const string FileName = "transfer-code.key";

    private readonly byte[] _key;

    public TransferCodeKey(ServiceOptions options)
    {
        _key = options.TransferCodeKey.Length > 0 ? Encoding.UTF8.GetBytes(options.TransferCodeKey) : LoadOrCreate(FilePath(options));
    }

    public string Hash(string normalizedCode) => Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(normalizedCode)));

    /// <summary>Beside the SQLite file when the data is there, else in the data folder.</summary>
    public static string FilePath(ServiceOptions options)
    {
        var db = options.Db;
        if (db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) && Path.GetDirectoryName(Path.GetFullPath(db["sqlite:".Length..])) is { Length: > 0 } dir)
            return Path.Combine(dir, FileName);
        return Path.Combine(Path.GetDirectoryName(ServiceHost.DefaultDbFile(options))!, FileName);
    }

    private static byte[] LoadOrCreate(string path)
    {
        if (File.Exists(path))
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var key = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var stream = new FileStream(path, options);
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(key)));
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another node on this machine made it first.
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        }
    }
}

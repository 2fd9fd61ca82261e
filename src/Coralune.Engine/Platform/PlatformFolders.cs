namespace Coralune.Engine.Platform;

/// <summary>
/// The folders the app keeps its files in. Defaults follow the XDG base directories of the
/// user; the app overrides them from its command line (two instances with different data
/// folders act as two devices on one machine).
/// </summary>
public sealed class PlatformFolders
{
    /// <summary>Name of the app's folder under the XDG data and cache homes.</summary>
    public const string AppFolderName = "coralune";

    /// <summary>The folders in use by the running app.</summary>
    public static PlatformFolders Current { get; set; } = FromEnvironment();

    /// <summary>Folder for files that must survive restarts (preferences, caches the app owns).</summary>
    public required string PersistentDataPath { get; set; }

    /// <summary>Folder for files the system may delete at any time.</summary>
    public required string TemporaryCachePath { get; set; }

    /// <summary>The user's Pictures folder; the gallery keeps one folder per album below it.</summary>
    public required string PicturesPath { get; set; }

    /// <summary>Resolves every folder from the process environment and the user's XDG files.</summary>
    public static PlatformFolders FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>Resolves every folder through <paramref name="getEnv"/>, so tests can supply their own environment.</summary>
    public static PlatformFolders FromEnvironment(Func<string, string?> getEnv)
    {
        var xdg = new XdgDirectories(getEnv);
        return new PlatformFolders
        {
            PersistentDataPath = Path.Combine(xdg.DataHome, AppFolderName),
            TemporaryCachePath = Path.Combine(xdg.CacheHome, AppFolderName),
            PicturesPath = xdg.PicturesDir,
        };
    }

    /// <summary>Replaces the data and cache folders with the ones given (null keeps the current one).</summary>
    public PlatformFolders With(string? dataDir = null, string? cacheDir = null, string? picturesDir = null) => new()
    {
        PersistentDataPath = dataDir is null ? PersistentDataPath : Path.GetFullPath(dataDir),
        TemporaryCachePath = cacheDir is null ? TemporaryCachePath : Path.GetFullPath(cacheDir),
        PicturesPath = picturesDir is null ? PicturesPath : Path.GetFullPath(picturesDir),
    };

    /// <summary>Creates the data and cache folders when they are missing.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }
}

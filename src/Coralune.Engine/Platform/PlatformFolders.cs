namespace Coralune.Engine.Platform;

/// <summary>
/// The folders the app keeps its files in. Defaults follow the XDG base directories of the
/// user, in a folder the app names; the app overrides them from its command line (two instances
/// with different data folders act as two devices on one machine).
/// </summary>
public sealed class PlatformFolders
{
    /// <summary>
    /// The folders in use by the running app, which sets them at start. Until then, folders named after the entry
    /// program, so nothing lands in another app's place.
    /// </summary>
    public static PlatformFolders Current { get; set; } = FromEnvironment(DefaultFolderName());

    /// <summary>Folder for files that must survive restarts (preferences, caches the app owns).</summary>
    public required string PersistentDataPath { get; set; }

    /// <summary>Folder for files the system may delete at any time.</summary>
    public required string TemporaryCachePath { get; set; }

    /// <summary>The user's Pictures folder; the gallery keeps one folder per album below it.</summary>
    public required string PicturesPath { get; set; }

    /// <summary>Resolves every folder from the process environment and the user's XDG files; <paramref name="appFolderName"/> is the app's folder under the data and cache homes.</summary>
    public static PlatformFolders FromEnvironment(string appFolderName) => FromEnvironment(appFolderName, Environment.GetEnvironmentVariable);

    /// <summary>Resolves every folder through <paramref name="getEnv"/>, so tests can supply their own environment.</summary>
    public static PlatformFolders FromEnvironment(string appFolderName, Func<string, string?> getEnv)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        var xdg = new XdgDirectories(getEnv);
        return new PlatformFolders
        {
            PersistentDataPath = Path.Combine(xdg.DataHome, appFolderName),
            TemporaryCachePath = Path.Combine(xdg.CacheHome, appFolderName),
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

    private static string DefaultFolderName() =>
        System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name?.ToLowerInvariant() is { Length: > 0 } name ? name : "app";

    /// <summary>Creates the data and cache folders when they are missing.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }
}

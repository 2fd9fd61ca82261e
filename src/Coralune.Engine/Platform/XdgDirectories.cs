namespace Coralune.Engine.Platform;

/// <summary>
/// The XDG base directories and the Pictures user directory, with the usual fallbacks
/// when a variable is unset or not absolute.
/// </summary>
public sealed class XdgDirectories
{
    private readonly Func<string, string?> _getEnv;

    public XdgDirectories(Func<string, string?> getEnv)
    {
        _getEnv = getEnv;
        Home = NonEmpty(getEnv("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    public string Home { get; }

    public string DataHome => Absolute("XDG_DATA_HOME") ?? Path.Combine(Home, ".local", "share");

    public string CacheHome => Absolute("XDG_CACHE_HOME") ?? Path.Combine(Home, ".cache");

    public string ConfigHome => Absolute("XDG_CONFIG_HOME") ?? Path.Combine(Home, ".config");

    /// <summary>$XDG_PICTURES_DIR, else the entry of user-dirs.dirs, else ~/Pictures.</summary>
    public string PicturesDir => Absolute("XDG_PICTURES_DIR") ?? ReadUserDir("XDG_PICTURES_DIR") ?? Path.Combine(Home, "Pictures");

    private string? Absolute(string name)
    {
        var value = NonEmpty(_getEnv(name));
        // The XDG rules say relative values are invalid and must be ignored.
        return value is not null && Path.IsPathRooted(value) ? value : null;
    }

    private string? ReadUserDir(string name)
    {
        var file = Path.Combine(ConfigHome, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(name + "=", StringComparison.Ordinal))
                {
                    continue;
                }
                var value = line[(name.Length + 1)..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal))
                {
                    value = Home + value[5..];
                }
                value = value.TrimEnd('/');
                // "$HOME/" alone means the feature is disabled: fall back rather than fill the home folder.
                return Path.IsPathRooted(value) && value != Home.TrimEnd('/') ? value : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}

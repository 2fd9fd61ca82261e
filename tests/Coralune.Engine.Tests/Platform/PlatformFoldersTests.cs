/*
 * Tests how PlatformFolders picks the data, cache and pictures folders from environment variables,
 * the user-dirs file and command-line overrides. The environment is passed in as a lookup
 * function, so no test reads or changes the real one. HOME points to a temporary folder, which
 * Dispose removes.
 */
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

public sealed class PlatformFoldersTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    private PlatformFolders Resolve(params (string Name, string Value)[] env)
    {
        var map = env.ToDictionary(e => e.Name, e => e.Value);
        // Adds HOME only if the test did not give its own; other names that are not in the map
        // return null, as an unset variable would.
        map.TryAdd("HOME", _home.Path);
        return PlatformFolders.FromEnvironment("coralune", name => map.GetValueOrDefault(name));
    }

    [Fact]
    public void XdgVariablesChooseTheDataAndCacheFolders()
    {
        var folders = Resolve(("XDG_DATA_HOME", "/srv/data"), ("XDG_CACHE_HOME", "/srv/cache"));
        Assert.Equal("/srv/data/coralune", folders.PersistentDataPath);
        Assert.Equal("/srv/cache/coralune", folders.TemporaryCachePath);
    }

    /// <summary>
    /// A relative path counts as unset, like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative/path")]
    public void UnsetOrRelativeXdgVariablesFallBackToTheHomeFolders(string value)
    {
        var folders = Resolve(("XDG_DATA_HOME", value), ("XDG_CACHE_HOME", value));
        Assert.Equal(Path.Combine(_home.Path, ".local", "share", "coralune"), folders.PersistentDataPath);
        Assert.Equal(Path.Combine(_home.Path, ".cache", "coralune"), folders.TemporaryCachePath);
        Assert.Equal(Path.Combine(_home.Path, "Pictures"), folders.PicturesPath);
    }

    /// <summary>
    /// "$HOME" is expanded, and comments and other entries are skipped. A value that is only the
    /// home folder itself does not count, so the last case falls back to "Pictures".
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/写真\"", "写真")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "Pictures")]
    public void ThePicturesFolderComesFromUserDirsFile(string content, string expected)
    {
        // The file is looked for in .config under the home folder and must exist before Resolve
        // runs.
        Directory.CreateDirectory(_home.File(".config"));
        File.WriteAllText(_home.File(".config", "user-dirs.dirs"), content);
        Assert.Equal(Path.Combine(_home.Path, expected), Resolve().PicturesPath);
    }

    [Fact]
    public void ThePicturesVariableWinsOverTheUserDirsFile()
    {
        Directory.CreateDirectory(_home.File(".config"));
        File.WriteAllText(_home.File(".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Other\"");
        // The variable's path is used as it stands, without the application name that the data and
        // cache folders get.
        Assert.Equal("/srv/pics", Resolve(("XDG_PICTURES_DIR", "/srv/pics")).PicturesPath);
    }

    [Fact]
    public void CommandLineFoldersOverrideOnlyWhatIsGiven()
    {
        var folders = Resolve(("XDG_CACHE_HOME", "/srv/cache")).With(dataDir: _home.File("device-b"));
        // A given data folder is also used as it stands, while the cache folder keeps the value
        // from the environment.
        Assert.Equal(_home.File("device-b"), folders.PersistentDataPath);
        Assert.Equal("/srv/cache/coralune", folders.TemporaryCachePath);
    }
}

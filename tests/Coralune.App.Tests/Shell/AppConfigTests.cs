/*
 * Runs AppConfig.Load against a throwaway configuration folder and a fake environment, and checks
 * which source wins, which defaults apply and which input is refused. A test fills _env or writes
 * settings.json, then calls Load, which hands over the arguments and a lookup into _env.
 * XDG_CONFIG_HOME in that dictionary points at the temporary folder, which is how the settings
 * file is found. A refusal comes back as text in Result.Error, not as an exception. xUnit builds a
 * new instance for each test case, so neither the folder nor the variables carry over.
 */
using Coralune.App.Shell;

namespace Coralune.App.Tests.Shell;

public sealed class AppConfigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coralune-config-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> _env = new();

    public AppConfigTests()
    {
        // The subfolder has to exist before WriteSettings runs, because File.WriteAllText does not
        // create missing directories.
        Directory.CreateDirectory(Path.Combine(_dir, "coralune"));
        _env["XDG_CONFIG_HOME"] = _dir;
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A name missing from _env reads as null, meaning unset. The dictionary is read during the
    /// call, so a test can change a variable between two loads.
    /// </summary>
    private AppConfig.Result Load(params string[] args) => AppConfig.Load(args, name => _env.GetValueOrDefault(name));

    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(_dir, "coralune", "settings.json"), json);

    [Fact]
    public void WithNothingSetTheAppUsesTheEmbeddedServiceAndTheBuiltInSecrets()
    {
        // The folder holds no settings.json at this point, so this also shows that a missing file
        // is not an error.
        var result = Load();
        Assert.Null(result.Error);
        Assert.True(result.Config.UsesEmbeddedService);
        Assert.False(result.Config.Log);
        Assert.Equal("Hq7ZcYn3LbVx", result.Config.ApiToken);
        Assert.Equal("uB4yHs9JeW1oQt7M", result.Config.SheetCacheKey);
        Assert.Equal("Rw2TmXk8Pq5NzV3c", result.Config.SheetCacheIv);
        Assert.Equal("twitter.com", result.Config.TwitterHost);
    }

    [Fact]
    public void AFontFileInTheSettingsIsTheOneTheAppDrawsWith()
    {
        // The system's font under another name, so the named file is told apart from the default.
        var font = Path.Combine(_dir, "named" + Path.GetExtension(Coralune.Engine.Rendering.Fonts.FontLocator.Locate().Path));
        File.CreateSymbolicLink(font, Coralune.Engine.Rendering.Fonts.FontLocator.Locate().Path);
        // Apply changes static state that outlives this test. The folders and host are saved here
        // and put back in the finally block even when the assertion fails; otherwise later tests
        // would work with paths in a folder that Dispose has deleted.
        var previousFolders = Coralune.Engine.Platform.PlatformFolders.Current;
        var previousHost = Coralune.App.Client.Config.HostUrl;
        WriteSettings($$"""{ "font": "{{font}}", "server": "http://127.0.0.1:9", "dataDir": "{{_dir}}/data", "cacheDir": "{{_dir}}/cache" }""");
        try
        {
            AppRunner.Apply(Load().Config, new AppServices());

            Assert.Equal(font, Coralune.Engine.Rendering.Fonts.FontLibrary.Shared.Source.Path);
        }
        finally
        {
            Coralune.Engine.Rendering.Fonts.FontLibrary.UseFontFile(null, null);
            Coralune.Engine.Platform.PlatformFolders.Current = previousFolders;
            Coralune.App.Client.Config.HostUrl = previousHost;
        }
    }

    [Fact]
    public void TheEnvironmentOverridesTheFileAndTheCommandLineOverridesBoth()
    {
        // The data folder is given in all three places and ends as /args, the server in two and
        // ends as the environment's, while log and apiToken stand only in the file and survive.
        WriteSettings("""{ "server": "http://file.example:1", "dataDir": "/file", "log": true, "apiToken": "fromfile" }""");
        _env["CORALUNE_SERVER"] = "http://env.example:2/";
        _env["CORALUNE_DATA_DIR"] = "/env";
        var result = Load("--data-dir", "/args", "--headless");
        Assert.Null(result.Error);
        // The variable ends in a slash, which NormalizedHostUrl drops.
        Assert.Equal("http://env.example:2", result.Config.NormalizedHostUrl);
        Assert.Equal("/args", result.Config.DataDir);
        Assert.True(result.Config.Log);
        Assert.Equal("fromfile", result.Config.ApiToken);
        Assert.Equal(["--headless"], result.Rest);

        // CORALUNE_SERVER is still set, so this shows the argument beating the variable for the
        // same setting.
        Assert.Equal("http://cli.example:3", Load("--server", "http://cli.example:3").Config.HostUrl);
    }

    [Theory]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--server", "not a url")]
    [InlineData("--server", "http://example.org/?x=1")]
    [InlineData("--server", null)]
    [InlineData("--data-dir", null)]
    public void AnUnusableArgumentIsRefusedWithAJapaneseReason(string option, string? value)
    {
        // A null value stands for an option that ends the command line with nothing after it.
        var result = value is null ? Load(option) : Load(option, value);
        Assert.NotNull(result.Error);
        // A bad address must be explained with the word URL, while a missing value must be
        // explained by naming the option, so --data-dir with null looks for "--data-dir".
        Assert.Contains(option is "--server" && value is not null ? "URL" : option, result.Error);
    }

    [Fact]
    public void ACacheKeyThatIsNotSixteenBytesIsRefused()
    {
        _env["CORALUNE_SHEET_CACHE_KEY"] = "short";
        Assert.Equal("キャッシュの鍵は 16 バイトにしてください。", Load().Error);
    }

    // The share address is built around the host, so anything but a host and a port would change it.
    [Theory]
    [InlineData("tweet.example", true)]
    [InlineData("127.0.0.1:8443", true)]
    [InlineData("tweet.example/evil?x=", false)]
    [InlineData("tweet example", false)]
    [InlineData("tweet.example:http", false)]
    public void TheTweetHostMustBeAHostAndAtMostAPort(string host, bool accepted)
    {
        WriteSettings($$"""{ "twitterHost": "{{host}}" }""");
        var result = Load();
        Assert.Equal(accepted, result.Error is null);
        if (accepted)
            Assert.Equal(host, result.Config.TwitterHost);
        else
            Assert.StartsWith("ツイートの共有先", result.Error);
    }

    [Fact]
    public void ABrokenSettingsFileIsReportedNotIgnored()
    {
        // The name is unquoted and the object never closed, so this cannot be parsed as JSON.
        WriteSettings("{ server: ");
        Assert.StartsWith("設定ファイルを読み込めません", Load().Error);
    }

    [Fact]
    public void AFontFileFromTheEnvironmentMustExistAndItsFaceBeANumber()
    {
        var font = Path.Combine(_dir, "font.ttc");
        // A single zero byte is no real font, yet it is accepted: Load checks that the file
        // exists, not what it contains.
        File.WriteAllBytes(font, [0]);
        _env["CORALUNE_FONT"] = font;
        _env["CORALUNE_FONT_INDEX"] = "2";
        Assert.Equal((font, 2), (Load().Config.FontFile, Load().Config.FontIndex));
        _env["CORALUNE_FONT_INDEX"] = "two";
        Assert.Equal("フォントの番号は 0 以上の整数にしてください。", Load().Error);
        // The index is still "two" here, so the expected message also fixes the order of the
        // checks: a missing file is reported before a bad index.
        _env["CORALUNE_FONT"] = Path.Combine(_dir, "missing.ttc");
        Assert.StartsWith("フォントファイルが見つかりません", Load().Error);
    }

    [Fact]
    public void TheStepSourceComesFromTheFileTheEnvironmentOrTheCommandLineAndAnUnknownOneIsRefused()
    {
        Assert.Equal("simulated", Load().Config.Steps);
        // The level is written as a JSON string and still arrives as the integer 28.
        WriteSettings("""{ "steps": "none", "stepsSdkLevel": "28", "officialSiteUrl": "https://official.example/" }""");
        Assert.Equal(("none", 28, "https://official.example/"), (Load().Config.Steps, Load().Config.StepsSdkLevel, Load().Config.OfficialSiteUrl));
        _env["CORALUNE_STEPS"] = "simulated:4";
        Assert.Equal("simulated:4", Load().Config.Steps);
        Assert.Equal("file:/tmp/steps.csv", Load("--steps", "file:/tmp/steps.csv").Config.Steps);

        Assert.Contains("歩数の取得元", Load("--steps", "googlefit").Error);
        // The refused --steps value belonged to the previous call only, so the source is valid
        // again and the level alone causes the error.
        _env["CORALUNE_STEPS_SDK_LEVEL"] = "ten";
        Assert.Contains("stepsSdkLevel", Load().Error);
    }

    /// <summary>
    /// These values go straight to AppOptions.Parse, so settings file and environment play no part.
    /// </summary>
    [Theory]
    [InlineData("1280x720", true)]
    [InlineData("540x960", true)]
    [InlineData("1280", false)]
    [InlineData("0x720", false)]
    public void TheWindowSizeIsWidthByHeight(string value, bool usable) =>
        Assert.Equal(usable, AppOptions.Parse(["--window-size", value]).Error is null);
}

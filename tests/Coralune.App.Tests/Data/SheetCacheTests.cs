/*
 * Checks the on-disk cache of the master data sheets: how files are named and encoded, which
 * cached versions may be used and what a start downloads. StartUp runs the loader once against
 * SheetServer; calling it again plays a later start, because memory is cleared while the folder
 * stays. Between starts, tests change server versions or cached files and then read the requested
 * sheets with TakeSheetRequests. Those calls also drop the requests of earlier starts, so leaving
 * one out would mix two starts. Static settings changed by a test are restored in finally blocks.
 */
using System.Security.Cryptography;
using System.Text;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Tests.Services;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Data;

public sealed class SheetCacheTests : IDisposable
{
    private readonly SheetServer _server = new();
    private readonly DataWorld _world;

    // With the shell, so a failed sheet can show the failure policy's dialog.
    public SheetCacheTests() => _world = new DataWorld(_server.Handler, withShell: true);

    public void Dispose() => _world.Dispose();

    /// <summary>One sheet step; true when every sheet came and the version list was written.</summary>
    private bool StartUp(Action? onSheetAnswered = null, bool waitForWrites = true)
    {
        // Empties the sheets in memory, so whatever is present afterwards came from this start's
        // cache files or downloads.
        MasterDataManager.instance.Clear();
        var done = false;
        var loaded = false;
        DataWorld.Users.StartCoroutine(Run());
        _world.Until(() => done, "マスターデータ");
        if (waitForWrites)
            WaitForWrites();
        return loaded;

        IEnumerator<object?> Run()
        {
            // Stepping the loader by hand lets done be set when it ends either way, while loaded
            // is set only by the success callback. Without that split, a failed start would keep
            // Until waiting.
            var inner = MasterDataLoader.CoMasterData(ShieldType.Invisible, onSheetAnswered, () => loaded = true);
            while (inner.MoveNext())
                yield return inner.Current;
            done = true;
        }
    }

    // Sheet files are written after their sheet is handed on; wait until every file has its final name alone.
    private void WaitForWrites()
    {
        // The expected names are the sheets' files plus the version list. Comparing the whole
        // sorted listing also waits for any temporary file to disappear.
        var expected = MasterDataService.MasterDataSheets.Append(SheetCacheFile.versionsName).Select(n => Path.GetFileName(SheetCacheFile.PathOf(n))).Order().ToArray();
        _world.Until(() => Directory.Exists(SheetCacheFile.folder) && Directory.GetFiles(SheetCacheFile.folder).Select(Path.GetFileName).Order().SequenceEqual(expected), "書き込み");
        _world.Host.RunFrames(2);
    }

    [Fact]
    public void EverySheetReportsItsAnswerOnceSoTheSplashCanCountThem()
    {
        var answered = 0;
        StartUp(() => answered++);
        Assert.Equal(MasterDataService.MasterDataSheets.Count, answered);

        // The second start reads from the cache, and each sheet still has to report once, or a
        // progress count would stop short.
        answered = 0;
        StartUp(() => answered++);
        Assert.Equal(MasterDataService.MasterDataSheets.Count, answered);
    }

    [Fact]
    public void AFileHoldsTheBase64OfTheAesCbcEncryptionUnderTheSha1OfTheName()
    {
        Assert.Equal(Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes("quizzes"))), Path.GetFileName(SheetCacheFile.PathOf("quizzes")));
        Assert.Matches("^[0-9A-F]{40}$", Path.GetFileName(SheetCacheFile.PathOf(SheetCacheFile.versionsName)));

        var bytes = SheetCacheFile.Encode("{\"a\":\"日本\"}");
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes("uB3qGf8TnR7jNo4A");
        // Decrypts with the platform's own AES instead of SheetCacheFile.Decode, so a change to
        // the format fails here even if Encode and Decode still agree with each other.
        var plain = aes.DecryptCbc(Convert.FromBase64String(Encoding.ASCII.GetString(bytes)), Encoding.UTF8.GetBytes("Rw2TmXk8Pq5NzV3c"), PaddingMode.PKCS7);
        Assert.Equal("{\"a\":\"日本\"}"u8.ToArray(), plain);
    }

    /// <summary>
    /// Only the first line comes back, whether it ends with \n or \r\n, so a sheet must be stored
    /// as a single line.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":1}", "{\"x\":1}")]
    [InlineData("{\"x\":1}\n{\"y\":2}", "{\"x\":1}")]
    [InlineData("first\r\nsecond", "first")]
    public void ReadingBackCutsAtTheFirstLineBreak(string written, string read) =>
        Assert.Equal(read, SheetCacheFile.Decode(SheetCacheFile.Encode(written)));

    [Fact]
    public void AnotherKeyCannotReadTheFile()
    {
        var bytes = SheetCacheFile.Encode("{\"x\":1}");
        // The key is static configuration, so the finally block restores it before other tests
        // read or write cache files.
        Config.SheetCacheKey = "0123456789abcdef";
        try
        {
            Assert.ThrowsAny<CryptographicException>(() => SheetCacheFile.Decode(bytes));
        }
        finally
        {
            Config.SheetCacheKey = Config.DefaultSheetCacheKey;
        }
    }

    /// <summary>
    /// Each row holds a label, the cached version, the server's version and the expected result,
    /// where -1 means download. A cached 3 against a server 4 is too old, while a cached 5 against
    /// a server 4 stays usable; a sheet that the server omits is not.
    /// </summary>
    public static TheoryData<string, int?, int?, int> Decisions => new()
    {
        { "no cached list", null, 3, -1 },
        { "unchanged", 3, 3, 3 },
        { "server raised", 3, 4, -1 },
        { "server rolled back", 5, 4, 5 },
        { "server omits it", 3, null, -1 },
        { "never cached", null, 3, -1 },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void TheCachedVersionIsUsableOnlyWhenTheServerListsItAtOrBelowIt(string _, int? cached, int? server, int expected)
    {
        // The label also picks the input: "no cached list" passes null, while other rows without a
        // cached version pass an empty list.
        MasterDataVersion[]? cachedList = cached.HasValue ? [new() { sheet_name = "quizzes", version = cached.Value }] : _ == "no cached list" ? null : [];
        MasterDataVersion[] serverList = server.HasValue ? [new() { sheet_name = "quizzes", version = server.Value }, new() { sheet_name = "unknown", version = 1 }] : [];

        var decided = MasterDataService.DecideCachedVersions(cachedList, serverList);

        // The result covers the 13 known sheets whatever the lists hold: the extra "unknown" entry
        // is dropped, and "cities", which neither list names, gets -1.
        Assert.Equal(13, decided.Count);
        Assert.Equal(expected, decided["quizzes"]);
        Assert.False(decided.ContainsKey("unknown"));
        Assert.Equal(-1, decided["cities"]);
    }

    [Fact]
    public void TheFirstStartDownloadsAllThirteenAndCachesThem()
    {
        StartUp();

        Assert.Equal(MasterDataService.MasterDataSheets.Order(), _server.TakeSheetRequests().Order());
        // Thirteen sheet files and the version list.
        Assert.Equal(14, Directory.GetFiles(SheetCacheFile.folder).Length);
        var master = MasterDataManager.instance;
        Assert.Equal("トビロ", master.characterDetails!.GetByCharacterId(1)!.short_name);
        Assert.Equal("利用規約", master.systemTexts!.GetByKey("button_title_user_policy")!.text);
        Assert.NotEmpty(master.cities!.contents);
        Assert.NotNull(master.shopItems);
        Assert.NotNull(master.titles);
    }

    [Fact]
    public void OnlyTheSpecialImagesRequestCarriesTheFixedToken()
    {
        StartUp();

        var authorised = _server.Handler.Seen.Where(s => s.Authorization != null).ToList();
        Assert.Equal("/api/sheets/special_images", Assert.Single(authorised).PathAndQuery);
        Assert.Equal("TOKEN " + Config.DefaultApiToken, authorised[0].Authorization);
    }

    [Fact]
    public void LaterStartsDownloadOnlyWhatChangedOrWasLost()
    {
        StartUp();
        _server.TakeSheetRequests();

        StartUp();
        Assert.Empty(_server.TakeSheetRequests());
        Assert.Equal("トビロ", MasterDataManager.instance.characterDetails!.GetByCharacterId(1)!.short_name);

        _server.Versions["quizzes"] = 2;
        // The cached version is now above the server's, which still counts as usable, so only
        // quizzes is fetched.
        _server.Versions["titles"] = 0;
        StartUp();
        Assert.Equal(["quizzes"], _server.TakeSheetRequests());

        // Two separate reasons to download: the server no longer lists walk_maps, and the file of
        // cutins is gone although its version still matches.
        _server.Versions.Remove("walk_maps");
        File.Delete(SheetCacheFile.PathOf("cutins"));
        StartUp();
        Assert.Equal(["cutins", "walk_maps"], _server.TakeSheetRequests().Order());
        Assert.NotNull(MasterDataManager.instance.cutIns!.GetByCutInId(1));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("QUJDREVGR0g=")]
    [InlineData("")]
    public void ACorruptFileIsDownloadedAgainAndRewritten(string content)
    {
        StartUp();
        _server.TakeSheetRequests();
        File.WriteAllText(SheetCacheFile.PathOf("quizzes"), content);
        var sink = Log.Sink;
        // Silences the log entries that the unreadable file may cause.
        Log.Sink = (_, _) => { };
        try
        {
            StartUp();
        }
        finally
        {
            Log.Sink = sink;
        }

        Assert.Equal(["quizzes"], _server.TakeSheetRequests());
        Assert.NotEmpty(MasterDataManager.instance.quizzes!.contents);
        // WaitForWrites compares only file names, and the corrupt file already had the right one,
        // so the new content needs a wait of its own.
        _world.Until(() => SheetCacheFile.Decode(File.ReadAllBytes(SheetCacheFile.PathOf("quizzes"))).StartsWith('{'), "書き直し");
    }

    [Fact]
    public void ACorruptVersionListCountsAsNone()
    {
        StartUp();
        _server.TakeSheetRequests();
        File.WriteAllText(SheetCacheFile.PathOf(SheetCacheFile.versionsName), "garbage");
        var sink = Log.Sink;
        Log.Sink = (_, _) => { };
        try
        {
            StartUp();
        }
        finally
        {
            Log.Sink = sink;
        }
        // Without a readable list no cached version is known, so all sheets are fetched although
        // their files are intact.
        Assert.Equal(13, _server.TakeSheetRequests().Count);
    }

    [Fact]
    public void ASheetThatFailsKeepsTheOldVersionListSoTheNextStartAsksForItAgain()
    {
        Assert.True(StartUp());
        _server.TakeSheetRequests();
        var list = File.ReadAllBytes(SheetCacheFile.PathOf(SheetCacheFile.versionsName));

        _server.Versions["quizzes"] = 2;
        _server.Versions["titles"] = 2;
        _server.Failing.Add("quizzes");
        var answered = 0;
        // A failed start does not write the version list, so this test skips the wait for writes
        // and checks the list's bytes instead.
        Assert.False(StartUp(() => answered++, waitForWrites: false));
        // The failed sheet reports its answer too, so the count still reaches 13.
        Assert.Equal(13, answered);
        // Gives a version list that was written by mistake time to reach the disk before the bytes
        // are compared.
        _world.Host.RunFrames(10);
        Assert.Equal(list, File.ReadAllBytes(SheetCacheFile.PathOf(SheetCacheFile.versionsName)));
        Assert.Equal(["quizzes", "titles"], _server.TakeSheetRequests().Order());

        // The file of the old quizzes must not pass as the new version now.
        _server.Failing.Clear();
        Assert.True(StartUp());
        // Titles did arrive last time, but the old list still gives its earlier version, so it is
        // fetched again along with quizzes.
        Assert.Equal(["quizzes", "titles"], _server.TakeSheetRequests().Order());
        Assert.True(StartUp());
        Assert.Empty(_server.TakeSheetRequests());
    }

    [Fact]
    public void DeletingTheFolderForgetsEveryFile()
    {
        StartUp();
        MasterDataService.DeleteMasterDataFolder();
        // The second call finds no folder and must not throw.
        MasterDataService.DeleteMasterDataFolder();
        Assert.False(Directory.Exists(SheetCacheFile.folder));
    }
}

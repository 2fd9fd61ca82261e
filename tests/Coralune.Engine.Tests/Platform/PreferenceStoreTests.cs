/*
 * Tests the JSON file behind PreferenceStore: exact round trips, behaviour on damaged files, and
 * saves that fail. Set and Delete calls change only memory until Save writes the file, so the
 * tests open the same path a second time to see what is really on disk. A file that cannot be
 * fully read is kept under SetAsidePath, and the store goes on with what it could read. Each test
 * has its own temporary folder.
 */
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Covers text outside the basic plane, characters that JSON must escape, and an empty value,
    /// which must still count as present.
    /// </summary>
    [Theory]
    [InlineData("coralune_user_token", "東京都の歩数計🐾")]
    [InlineData("quote \" and backslash \\", "line\nbreak\ttab")]
    [InlineData("empty", "")]
    public void StringsRoundTripExactlyThroughAReopenedStore(string key, string value)
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetString(key, value);
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(StorePath);
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetString(key));
    }

    [Fact]
    public void JapaneseIsStoredAsRawUtf8NotEscaped()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetString("city", "東京都");
        store.Save();
        // Reads the file as text, since a round trip alone would also pass with escaped
        // characters.
        Assert.Contains("東京都", File.ReadAllText(StorePath));
    }

    [Fact]
    public void IntsRoundTripAndKeepTheirTypePerKey()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetInt("news_tags", 511);
        store.SetInt("min", int.MinValue);
        store.SetString("switch", "text");
        // A key holds one type at a time: the int replaces the string, so GetString below gives
        // its fallback.
        store.SetInt("switch", 7);
        store.Save();

        var reopened = PreferenceStore.Open(StorePath);
        Assert.Equal(511, reopened.GetInt("news_tags"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(7, reopened.GetInt("switch"));
        Assert.Equal("fallback", reopened.GetString("switch", "fallback"));
        Assert.Equal(101, reopened.GetInt("missing", 101));
    }

    [Fact]
    public void UnsavedChangesAreNotOnDiskAndDeletesPersistAfterSave()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.SetInt("a", 99);
        // A second store sees the saved 1, while the first holds 99 in memory.
        Assert.Equal(1, PreferenceStore.Open(StorePath).GetInt("a"));

        store.DeleteKey("b");
        store.Save();
        var reopened = PreferenceStore.Open(StorePath);
        Assert.False(reopened.HasKey("b"));
        // The 99 set earlier went to disk with the save that followed the delete.
        Assert.Equal(99, reopened.GetInt("a"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.False(PreferenceStore.Open(StorePath).HasKey("a"));
    }

    /// <summary>
    /// Files with nothing to rescue. A later format version is among them: its values are not read,
    /// even though "a" would fit.
    /// </summary>
    public static TheoryData<string, byte[]> ForeignFiles() => new()
    {
        { "empty", [] },
        { "foreign json", """{"hello":"world"}"""u8.ToArray() },
        { "a later version", """{"format":"coralune-prefs","version":2,"ints":{"a":1}}"""u8.ToArray() },
        { "binary garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37] },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void AFileThatIsNoStoreIsSetAsideAndDefaultsAreRead(string damage, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        var store = PreferenceStore.Open(StorePath);

        Assert.False(store.HasKey("a"), damage);
        Assert.NotNull(store.SetAsidePath);
        // The set-aside file must hold the same bytes as before, so nothing the user had is lost.
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
        // The damaged file is moved and not copied, which leaves the path free for the save below.
        Assert.False(File.Exists(StorePath));

        store.SetInt("a", 5);
        Assert.True(store.Save());
        Assert.Equal(5, PreferenceStore.Open(StorePath).GetInt("a"));
    }

    /// <summary>
    /// Files of the right format with bad parts. In the first, a string, 1e40 (too large), 1.5 (not
    /// whole) and an object are no ints, and 5 is no string. In the second, the text ends inside
    /// the value of "x"; that entry is dropped and not listed as unreadable.
    /// </summary>
    public static TheoryData<string, string, string[]> PartlyReadableFiles() => new()
    {
        // what is wrong, the file, the keys left out
        {
            "values of the wrong type",
            """{"format":"coralune-prefs","version":1,"ints":{"a":"x","news_tags":3,"big":1e40,"half":1.5,"o":{"p":[1]}},"strings":{"coralune_user_token":"tok","n":5,"coralune_user_login":"2027/05/01 9:00:00"}}""",
            ["a", "big", "half", "o", "n"]
        },
        {
            "a file cut short after the token",
            """{"format":"coralune-prefs","version":1,"ints":{"news_tags":3},"strings":{"coralune_user_token":"tok","coralune_user_login":"2027/05/01 9:00:00","x":"ab""",
            []
        },
    };

    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void OneBadValueCostsOnlyItselfAndTheRestIsKept(string damage, string content, string[] leftOut)
    {
        File.WriteAllText(StorePath, content);

        var store = PreferenceStore.Open(StorePath);

        Assert.Equal("tok", store.GetString("coralune_user_token"));
        Assert.Equal(3, store.GetInt("news_tags"));
        Assert.Equal("2027/05/01 9:00:00", store.GetString("coralune_user_login"));
        // Compared in order: the keys follow the file, ints before strings.
        Assert.Equal(leftOut, store.UnreadableKeys);
        foreach (var key in leftOut)
            Assert.False(store.HasKey(key), damage + ": " + key);
        // Here the set-aside file keeps the damaged original, while the store's own path is
        // written anew.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));

        // Written back whole: the next open reads everything and sets nothing aside.
        var reopened = PreferenceStore.Open(StorePath);
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal("tok", reopened.GetString("coralune_user_token"));
    }

    [Fact]
    public void AStorePathThatIsAFolderIsReportedAndNeverWritten()
    {
        // A folder takes the place of the store file, so there is nothing to read or replace.
        Directory.CreateDirectory(StorePath);

        var store = PreferenceStore.Open(StorePath);
        store.SetString("coralune_user_token", "tok");

        // Problem describes the trouble in Japanese; the word looked for means "folder".
        Assert.Contains("フォルダー", store.Problem);
        Assert.False(store.Save());
        Assert.True(Directory.Exists(StorePath));
        // Values still work in memory for this run although they cannot be saved.
        Assert.Equal("tok", store.GetString("coralune_user_token"));
    }

    [Fact]
    public void TheFileIsReadableByItsOwnerOnly()
    {
        // Unix file modes are not supported on Windows, and the call below would throw there.
        if (OperatingSystem.IsWindows())
            return;
        var store = PreferenceStore.Open(StorePath);
        store.SetString("coralune_user_token", "tok");
        store.Save();

        // Compared for equality, so any group or other permission bit fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
    }

    [Fact]
    public void ACrashBetweenWriteAndRenameLeavesThePreviousStoreIntact()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetString("token", "古いトークン");
        store.Save();

        store.SetString("token", "新しいトークン");
        // BeforeCommit runs after the new content is written and before it replaces the store.
        // Throwing here stops the save at that point, and Save turns the exception into false.
        store.BeforeCommit = () => throw new IOException("simulated crash");
        Assert.False(store.Save());

        var reopened = PreferenceStore.Open(StorePath);
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal("古いトークン", reopened.GetString("token"));
        // Only the store itself remains, so the failed save removed its temporary file.
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void TempFilesLeftByAKilledProcessAreIgnoredAndRemoved()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetInt("steps", 1234);
        store.Save();
        // The name follows the store's own pattern for temporary files, built from the store's
        // file name; Open cleans up by it.
        var leftover = _folder.File(".prefs.json.~0123456789AB.tmp");
        File.WriteAllText(leftover, "{\"format\":\"coralune-pr");

        var reopened = PreferenceStore.Open(StorePath);

        Assert.Equal(1234, reopened.GetInt("steps"));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void ASaveThatTheDiskRefusesKeepsValuesInMemoryAndReportsFailure()
    {
        // An ordinary file stands where the store's folder should be, so neither the folder nor
        // the store can be created. This fails the save without depending on user permissions.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = PreferenceStore.Open(Path.Combine(blocker, "prefs.json"));
        store.SetInt("a", 3);

        Assert.False(store.Save());
        Assert.Equal(3, store.GetInt("a"));
    }
}

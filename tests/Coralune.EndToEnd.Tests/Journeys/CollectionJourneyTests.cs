/*
 * Checks the collection by granting rewards straight into the service, running a robot script as
 * that user and then reading what the app fetched, opened and saved. The picture requests in the
 * service's log are the main evidence: they tell which stamps, thumbnails and full pictures were
 * downloaded, and how often. Grants must follow InstalledAsync, because they find the user through
 * the token that the first start saved on the device.
 */
using Coralune.App.Dressup;
using Coralune.Server.Wire;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The collection panel and its two detail screens against the embedded service, for three kinds of collector.</summary>
public sealed class CollectionJourneyTests
{
    private static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-01T09:00:00+09:00");

    /// <summary>
    /// Fifteen ids: 1 to 12, then 20, 21 and 39. The fault test expects this number of stamp
    /// downloads, so change both together.
    /// </summary>
    private static readonly int[] SomeCharacters = [.. Enumerable.Range(1, 12), 20, 21, 39];

    private static async Task<Installation> InstalledAsync()
    {
        var install = await Installation.CreateAsync(Morning);
        var first = install.Run("fresh-install.robot", out var log);
        Assert.True(first.ExitCode == 0, first + "\n" + log);
        return install;
    }

    /// <summary>
    /// Matches by prefix and keeps order and repeats, so callers can count downloads. "special/"
    /// also takes in "special/thumb/", while "special/1.png" leaves the thumbnails out, and an
    /// empty folder name matches every picture.
    /// </summary>
    private static List<string> PictureRequests(Installation install, string folder) =>
        install.Requests().Where(r => r.Path.StartsWith("/images/" + folder, StringComparison.Ordinal)).Select(r => r.Path).ToList();

    // The composer's query values, each unescaped on its own.
    private static Dictionary<string, string> Query(string url) =>
        new Uri(url).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));

    [Fact]
    public async Task ACollectorOpensProfilesAndAPictureSharesThemAndSavesThePicture()
    {
        await using var install = await InstalledAsync();
        await install.GrantAsync(RewardType.Character, SomeCharacters);
        await install.GrantAsync(RewardType.SpecialImage, [1, 2, 3, 5]);

        var result = install.Run("collection-partial.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        var urls = install.Browser.Urls;
        // In order: a stamp's share, the characters page, and a special picture's share.
        Assert.Equal(3, urls.Count);
        Assert.Equal("トビロのスタンプを手に入れたよ！", Query(urls[0])["text"]);
        Assert.Equal("コラルーン,コラルーンデイリー", Query(urls[0])["hashtags"]);
        Assert.Equal("https://example.com/coralune/characters", urls[1]);
        Assert.Equal("コラルーンデイリーでスペシャル画像を手に入れたよ！", Query(urls[2])["text"]);
        var saved = Path.Combine(install.Pictures, GalleryManager.albumName, "トビロとポッコの初飛行.png");
        // The saved file must equal the content's full picture byte for byte, so a thumbnail or a
        // re-encoded copy would fail.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Installation.RepoRoot, "content", "images", "special", "1.png")), File.ReadAllBytes(saved));
        // The large picture of each profile opened, and the full special picture twice: once to show, once to save.
        Assert.Equal(["/images/characters/1_full.png", "/images/characters/11_full.png", "/images/characters/39_full.png"], PictureRequests(install, "characters/").Where(p => p.EndsWith("_full.png", StringComparison.Ordinal)));
        Assert.Equal(2, PictureRequests(install, "special/1.png").Count);
    }

    [Fact]
    public async Task AFailedInventoryReadRestartsAtTheSplashAndTheCollectionComesBackWhole()
    {
        await using var install = await InstalledAsync();
        await install.GrantAsync(RewardType.Character, SomeCharacters);

        var result = install.Run("collection-fault.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Contains(install.Faults.Exchanges, e => e.Path == "/api/users/rewards/" && e.Fault != null);
        // One download for each id in SomeCharacters. Fewer would mean that stamps were missing
        // after the restart, more that some were fetched again.
        Assert.Equal(15, PictureRequests(install, "characters/").Count(p => p.EndsWith("_stamp.png", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The user gets no grants, so no picture of either kind may be requested, not even for an item
    /// shown as not yet owned.
    /// </summary>
    [Fact]
    public async Task ACollectorWithNothingSeesTheFirstClassAndOpensNothing()
    {
        await using var install = await InstalledAsync();

        var result = install.Run("collection-nothing.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Empty(PictureRequests(install, "characters/"));
        Assert.Empty(PictureRequests(install, "special/"));
    }

    [Fact]
    public async Task EveryStampPictureIsDownloadedOncePerDeviceThroughVisitsAndRestarts()
    {
        await using var install = await InstalledAsync();
        await install.GrantAsync(RewardType.Character, Enumerable.Range(1, 41));
        await install.GrantAsync(RewardType.SpecialImage, Enumerable.Range(1, 24));

        var result = install.Run("collection-everything.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        var stamps = PictureRequests(install, "characters/");
        Assert.Equal(41, stamps.Count);
        // Together with the count above, this proves that no stamp was fetched twice: 41 requests
        // for 41 different addresses.
        Assert.Equal(41, stamps.Distinct().Count());
        Assert.All(stamps, p => Assert.EndsWith("_stamp.png", p));
        Assert.Equal(24, PictureRequests(install, "special/thumb/").Distinct().Count());
        Assert.Equal(24, PictureRequests(install, "special/thumb/").Count);

        // Emptied so that what follows shows the second run alone. That run is a new start of the
        // app on the same data and cache folders.
        install.Service.RequestLog.Clear();
        var again = install.Run("collection-everything.robot", out var againLog);

        Assert.True(again.ExitCode == 0, again + "\n" + againLog);
        // The empty prefix covers stamps, thumbnails and full pictures alike: after a restart,
        // everything must come from the device's cache.
        Assert.Empty(PictureRequests(install, ""));
    }
}

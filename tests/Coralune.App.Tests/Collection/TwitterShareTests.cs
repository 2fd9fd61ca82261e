/*
 * Checks the composer address that TwitterManager.ShareTweet opens and that a share clears a
 * matching bingo square. CollectionWorld's recording browser captures the address, and
 * Assert.Single makes sure that one share opens one page. The host is static configuration, so
 * Dispose restores it for the tests that follow.
 */
using Coralune.App.Bingo;
using Coralune.App.Calendar;
using Coralune.App.Client;
using Coralune.App.Data;

namespace Coralune.App.Tests.Collection;

/// <summary>What a share opens and what it reports: each value reaches the composer intact, every call counts as a share.</summary>
public sealed class TwitterShareTests : IDisposable
{
    private readonly CollectionWorld _world = new();

    public void Dispose()
    {
        Config.TwitterHost = Config.DefaultTwitterHost;
        _world.Dispose();
    }

    // The composer's query, split as a web server splits it: three keys, each value unescaped on its own.
    private static Dictionary<string, string> Query(string url)
    {
        Assert.StartsWith("https://twitter.com/intent/tweet?", url, StringComparison.Ordinal);
        // An unescaped "&" inside a value would add a pair here, and the check of the three keys
        // below would fail. Splitting at the first "=" only keeps later ones in the value.
        var pairs = new Uri(url).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToList();
        Assert.Equal(["text", "url", "hashtags"], pairs.Select(p => p[0]));
        // Plus signs become spaces before unescaping, so a literal plus survives only if it was
        // sent as %2B.
        return pairs.ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));
    }

    [Theory]
    [InlineData("A&B", "https://example.com/?a=1&b=2", "tag&more")]
    [InlineData("#1 の #話", "https://example.com/page#top", "#コラルーン")]
    [InlineData("空白 と  二つの空白", "https://example.com/a b", "コラルーン デイリー")]
    [InlineData("トビロのスタンプを手に入れたよ！", "https://example.com/コラルーン", "コラルーン,コラルーンデイリー")]
    [InlineData("100% = 50%+50%", "https://example.com/?q=a+b", "")]
    public void EachValueReachesTheComposerIntact(string text, string url, string hashtags)
    {
        TwitterManager.ShareTweet(text, url, hashtags);

        var query = Query(Assert.Single(_world.Browser.Urls));
        Assert.Equal(text, query["text"]);
        Assert.Equal(url, query["url"]);
        Assert.Equal(hashtags, query["hashtags"]);
    }

    [Fact]
    public void EveryShareCountsForTheBingoCardWhetherOrNotTheTweetIsSent()
    {
        var card = MissionBingoData.CreateEmpty();
        card.masuArray[2].bingoDetail = new BingoDetail { condition_type = (int)eBingoMasuClearType.Share };
        // The square starts as in progress, so the Clear state asserted below can only come from
        // the share.
        card.masuArray[2].masuType = (int)eMasuType.Progress;
        UserDataManager.instance!.SetMissionBingoData(card);

        TwitterManager.ShareTweet("", "", "");

        Assert.Equal((int)eMasuType.Clear, UserDataManager.instance.bingo.masuArray[2].masuType);
        Assert.Equal("https://twitter.com/intent/tweet?text=&url=&hashtags=", Assert.Single(_world.Browser.Urls));
    }

    [Fact]
    public void TheComposerIsOnTheConfiguredHost()
    {
        Config.TwitterHost = "tweet.example:8443";
        TwitterManager.ShareTweet("a", "b", "c");
        Assert.Equal("https://tweet.example:8443/intent/tweet?text=a&url=b&hashtags=c", Assert.Single(_world.Browser.Urls));
    }
}

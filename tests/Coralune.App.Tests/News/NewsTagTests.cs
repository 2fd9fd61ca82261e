/*
 * Checks how interest tag bits become the tag query, and when the news search key counts as
 * unchanged.
 */
using Coralune.App.News;

namespace Coralune.App.Tests.News;

public class NewsTagTests
{
    /// <summary>
    /// Bits give labels from the lowest up: 1 | 8 picks アニメ and イベント, and 511 has all nine bits
    /// set.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1 | 8, "アニメ,イベント")]
    [InlineData(511, "アニメ,コミック,グッズ,イベント,ムービー,フィギュア,ゲーム,アプリ,その他")]
    public void TheInterestTagsAreSentAsLabelsInValueOrder(int bits, string expected) =>
        Assert.Equal(expected, NewsTagExtension.ToTagQuery(bits));

    [Fact]
    public void TheSearchKeyAlwaysRequestsFirstAndThenOnlyOnChange()
    {
        var key = new NewsScene.NewsSearchKey();
        key.Initialize();
        // After Initialize the key matches not even the default search, so the first request goes
        // out.
        Assert.False(key.IsSame(NewsTab.all, 511, ""));
        key.newsTab = NewsTab.all;
        key.newsTags = 511;
        key.searchText = "";
        Assert.True(key.IsSame(NewsTab.all, 511, ""));
        Assert.False(key.IsSame(NewsTab.all, 511, "アニメ"));
    }
}

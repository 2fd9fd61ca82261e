/*
 * Opens the news scene over the top scene and checks which requests it sends and how the arrows
 * follow the page. A recording service takes the place of the real one: it keeps the tags,
 * keyword, offset and limit of each request and answers with _answer. Tests that need other items
 * or user data set them before calling Open, because the scene sends its first request while
 * opening.
 */
using Coralune.App.Data;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Scenes;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.News;

/// <summary>The news scene against a recorded news request: what it asks for and when.</summary>
public sealed class NewsSceneTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly RecordedNewsRequests _news = new();
    private NewsData[] _answer = Items(3);

    public NewsSceneTests()
    {
        // The lambda reads the field when a request is answered, so a test can still replace
        // _answer after the constructor.
        _news.Answer = () => _answer;
        _app.World.Services.Set<INewsRequests>(_news);
        _app.Scenes.Register(nameof(NewsScene), NewsScene.Build);
        _app.LoadSingle(AppScenes.TopScene);
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    private List<(string tags, string keyword, int offset, int limit)> _requests => _news.Requests;

    private static NewsData[] Items(int n) =>
        Enumerable.Range(0, n).Select(i => new NewsData { id = i.ToString(), title = "お知らせ" + i, updated_at = "2027-01-15T10:00:00+09:00" }).ToArray();

    /// <summary>
    /// Waits for the scene to exist, then runs on so that the first request has been answered and
    /// the pages are built.
    /// </summary>
    private NewsScene Open()
    {
        SceneManager.instance!.AddScene<NewsScene>(null, null);
        Assert.True(_app.Host.RunUntil(() => EngineObject.FindObjectOfType<NewsScene>() != null, 5));
        _app.Host.RunFor(1);
        return EngineObject.FindObjectOfType<NewsScene>()!;
    }

    [Fact]
    public void OpeningTheNewsClearsTheBingoSquareForLookingAtTheNews()
    {
        var card = App.Bingo.MissionBingoData.CreateEmpty();
        card.masuArray[4].bingoDetail = new App.Bingo.BingoDetail { condition_type = (int)App.Bingo.eBingoMasuClearType.ShowScene, condition_parameter = (int)App.Bingo.eShowSceneType.News };
        // The square has to be in progress, with a ShowScene condition for News, before the scene
        // opens; opening alone then turns it to Clear.
        card.masuArray[4].masuType = (int)App.Bingo.eMasuType.Progress;
        UserDataManager.instance!.SetMissionBingoData(card);
        Open();
        Assert.Equal((int)App.Bingo.eMasuType.Clear, UserDataManager.instance.bingo.masuArray[4].masuType);
    }

    [Fact]
    public void TheFirstRequestAsksForAHundredItemsOfAllTags()
    {
        var news = Open();
        // Assert.Single also proves that opening sends no second request. The empty tags and
        // keyword mean no filter.
        Assert.Equal(("", "", 0, 100), Assert.Single(_requests));
        Assert.False(news.m_arrowL!.activeSelf);
        Assert.True(news.m_arrowR!.activeSelf);
    }

    [Fact]
    public void TypedJapaneseSearchesOnceAndAnUnchangedEditDoesNotAskAgain()
    {
        var news = Open();
        // The tap goes through real input to give the field focus; without focus the typed text
        // would not reach it.
        _app.Tap(news.m_searchInputField!.rectTransform);
        Assert.True(news.m_searchInputField.isFocused);
        // The trailing return ends the edit, and that is what starts the search.
        _app.Input.TypeText("アニメ\r");
        _app.Host.RunFrames(2);
        Assert.Equal("アニメ", _requests[^1].keyword);
        Assert.True(news.m_inputClose!.activeSelf);
        var count = _requests.Count;
        // Ending the edit again with the same keyword, tab and tags must leave the request count
        // alone.
        news.OnEndEditdInputField();
        Assert.Equal(count, _requests.Count);
    }

    [Fact]
    public void TheInterestTabWithEveryTagOffAsksLikeTheAllTab()
    {
        // With no tag bits set, the interest tab has nothing to filter by and sends an empty tag
        // list.
        UserDataManager.instance!.newsTags = 0;
        var news = Open();
        news.m_tabInterest!.isOn = true;
        _app.Host.RunFrame();
        // The tab change still sends a request of its own, although its tags equal those of the
        // first.
        Assert.Equal(2, _requests.Count);
        Assert.Equal("", _requests[^1].tags);
    }

    [Fact]
    public void WithOneItemBothArrowsStayHidden()
    {
        _answer = Items(1);
        var news = Open();
        Assert.False(news.m_arrowL!.activeSelf);
        Assert.False(news.m_arrowR!.activeSelf);
    }

    [Fact]
    public void TheArrowsFollowThePageAndStopAtTheLast()
    {
        _answer = Items(2);
        var news = Open();
        news.OnTapArrowR();
        Assert.True(news.m_arrowL!.activeSelf);
        Assert.False(news.m_arrowR!.activeSelf);
        // The arrow is hidden by now, but the handler is called directly, so the scroll itself
        // must refuse to pass index 1.
        news.OnTapArrowR();
        Assert.Equal(1, news.m_newsSnapScroll!.currentSnapTargetIndex);
    }

    [Fact]
    public void LeavingWhileEditingStartsNoRequest()
    {
        var news = Open();
        var count = _requests.Count;
        // Sets the text without raising the change event, leaving an edit that has not been
        // searched yet.
        news.m_searchInputField!.SetTextWithoutNotify("ゲーム");
        news.OnTapBack();
        // The end of the edit arrives after the back tap; the changed keyword would otherwise
        // count as a new search.
        news.OnEndEditdInputField();
        Assert.Equal(count, _requests.Count);
    }
}

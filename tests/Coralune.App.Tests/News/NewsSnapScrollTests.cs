/*
 * Checks paging, cell reuse and picture loading of NewsSnapScroll inside the real news scene,
 * where the pages end at the first and last item. Open answers the request with a given number of
 * items, loads the scene and keeps its scroll in _snap, so it must run before the other helpers.
 * The recording service lists the picture addresses in the order they were asked for.
 */
using System.Numerics;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Tests.Shell;
using Coralune.Engine.UI.EventSystems;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.News;

/// <summary>The news pages in the news scene (limit mode), fed a list of a given size.</summary>
public sealed class NewsSnapScrollTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly RecordedNewsRequests _news = new();
    private NewsSnapScroll _snap = null!;

    public NewsSnapScrollTests()
    {
        _app.World.Services.Set<INewsRequests>(_news);
        _app.Scenes.Register(nameof(NewsScene), NewsScene.Build);
        _app.LoadSingle(AppScenes.TopScene);
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    private void Open(int count)
    {
        var items = Enumerable.Range(0, count)
            .Select(i => new NewsData { title = "記事" + i, thumbnail = new NewsThumbnail { url = "http://127.0.0.1/p" + i + ".png" }, updated_at = "2027-01-01T00:00:00+09:00" })
            .ToArray();
        _news.Answer = () => items;
        SceneManager.instance!.AddScene<NewsScene>(null, null);
        Assert.True(_app.Host.RunUntil(() => EngineObject.FindObjectOfType<NewsScene>() != null, 5));
        _app.Host.RunFor(1);
        _snap = EngineObject.FindObjectOfType<NewsScene>()!.m_newsSnapScroll!;
    }

    private List<string> _loaded => _news.Pictures;

    private float PageWidth => _snap.viewport!.rect.width;

    private void GoTo(int page)
    {
        // SetTargetSnap takes a step, not a page number, hence the difference; the run lets the
        // move finish.
        _snap.SetTargetSnap(page - _snap.currentSnapTargetIndex);
        _app.Host.RunFor(2);
    }

    // A drag that leaves the content at page × width + offset (offset > 0: further to the left).
    private void DragTo(float contentX)
    {
        // Between begin and end the content is placed by hand, so the release position is exact
        // and does not depend on pointer events or drag thresholds.
        var data = new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left };
        _snap.OnBeginDrag(data);
        var c = _snap.content!;
        c.anchoredPosition = new Vector2(contentX, c.anchoredPosition.Y);
        _snap.OnEndDrag(data);
        _app.Host.RunFor(2);
    }

    [Theory]
    [InlineData(50, 3)]
    [InlineData(100, 4)]
    [InlineData(-30, 2)]
    public void ADragPagesByItsDirectionAndDistance(float offset, int expected)
    {
        Open(6);
        GoTo(3);
        // The content moves left as pages advance, so page 3 rests at -3 widths. Let go 50 beyond
        // that it falls back to 3, at 100 it goes on to 4, and 30 the other way is enough for page
        // 2.
        DragTo(-(3 * PageWidth + offset));
        Assert.Equal(expected, _snap.currentSnapTargetIndex);
    }

    [Fact]
    public void TheArrowOnTheLastPageDoesNothing()
    {
        Open(3);
        GoTo(2);
        var calls = 0;
        // Set only after reaching the last page, so the counter sees nothing but the refused step.
        _snap.SetCallBackScrollEnd(_ => calls++);
        _snap.SetTargetSnap(1);
        Assert.Equal(2, _snap.currentSnapTargetIndex);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void WithAHundredItemsTheLastPageIsReachedInARecycledCellThatLoadsItsPictureAtRest()
    {
        Open(100);
        for (var i = 0; i < 99; i++)
        {
            _snap.SetTargetSnap(1);
            // Each step gets a tenth of the time GoTo allows, so pages go by quickly; the longer
            // run after the loop brings the last one to rest.
            _app.Host.RunFor(0.2);
        }
        _app.Host.RunFor(2);
        Assert.Equal(99, _snap.currentSnapTargetIndex);
        var cell = _snap.RestingCell()!;
        Assert.Equal("記事99", cell.m_header!.text);
        // Checks the last request only, since pages passed on the way may have loaded pictures
        // too.
        Assert.Equal("http://127.0.0.1/p99.png", _loaded[^1]);
    }

    [Fact]
    public void OnlyThePageAtRestLoadsItsPicture()
    {
        Open(5);
        Assert.Equal(["http://127.0.0.1/p0.png"], _loaded);
        GoTo(3);
        // Pages 1 and 2 are passed on the way to 3 and must leave no entry in the list.
        Assert.Equal(["http://127.0.0.1/p0.png", "http://127.0.0.1/p3.png"], _loaded);
    }

    [Fact]
    public void AnEmptyListShowsOneEmptyPageThatCannotBeSwipedAway()
    {
        Open(0);
        // The empty list counts as one item with an empty title, so there is still a cell to rest
        // on.
        Assert.Equal(1, _snap.dataCount);
        // A full page width would be more than enough to turn the page if a second one existed.
        DragTo(-PageWidth);
        Assert.Equal(0, _snap.currentSnapTargetIndex);
        Assert.Equal("", _snap.RestingCell()!.m_header!.text);
    }
}

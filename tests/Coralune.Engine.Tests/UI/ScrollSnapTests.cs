/*
 * Checks how a ScrollSnap pages a strip: by target panel, by swipe, by handlers called directly,
 * and as pages are added or removed. Each test first calls Strip, which sets the _snap that
 * ContentX and Center read, and hooks a listener that records the current panel at each change.
 * Tests then run the host long enough for the strip to settle and compare the panel, the content's
 * X and the recorded changes.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Tests.UI;

public sealed class ScrollSnapTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<int> _reports = new();
    private ScrollSnap _snap = null!;

    public void Dispose() => _ui.Dispose();

    private ScrollSnap Strip(int pages, int start = 0, bool reportOnStart = false)
    {
        var view = _ui.Box("strip", null, Vector2.Zero, new Vector2(1080, 1000));
        view.gameObject.AddComponent<RectMask>();
        var content = new GameObject("content").rectTransform;
        content.SetParent(view, false);
        // Pages are created one unit wide and all at the same spot; the 1080-unit spacing that the
        // tests expect is not set here.
        for (var i = 0; i < pages; i++)
            _ui.Box("page" + i, content, Vector2.Zero, Vector2.One);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        _snap = view.gameObject.AddComponent<ScrollSnap>();
        // Set before the first frame, as is the listener below, so that the starting page and its
        // optional report are in effect when that frame runs.
        _snap.startingPanel = start;
        _snap.reportOnStart = reportOnStart;
        _snap.onPanelChanged.AddListener(() => _reports.Add(_snap.CurrentPanel));
        _ui.Host.RunFrame();
        return _snap;
    }

    /// <summary>
    /// Page n rests at -n × 1080, since the content moves left to show later pages.
    /// </summary>
    private float ContentX => _snap.scrollRect.content!.anchoredPosition.X;

    private Vector2 Center => _ui.PixelOf(_snap.rectTransform);

    [Fact]
    public void SettingTheTargetPanelMovesThereSnapsExactlyAndReportsOnce()
    {
        Strip(5);

        _snap.TargetPanel = 3;
        Assert.Equal(0, _snap.CurrentPanel);
        _ui.Host.RunFor(2);

        Assert.Equal(3, _snap.CurrentPanel);
        Assert.Equal(-3 * 1080, ContentX);
        Assert.Equal([3], _reports);
        _snap.TargetPanel = 3;
        _ui.Host.RunFor(1);
        Assert.Equal([3], _reports);
    }

    [Theory]
    [InlineData(1, -200, 2)]
    [InlineData(1, 200, 0)]
    [InlineData(1, -20, 1)]
    [InlineData(0, 200, 0)]
    [InlineData(4, -200, 4)]
    public void ASwipeTurnsOnePageAndAShortOneSnapsBack(int start, float pixels, int expected)
    {
        Strip(5, start);

        // 200 pixels are 400 units, less than half of a 1080-unit page, so the old page is still
        // the nearest at release and the swipe itself has to turn it. At 20 pixels, or 40 units,
        // it must not.
        _ui.Drag(Center, Center + new Vector2(pixels, 0), steps: 8);
        _ui.Host.RunFor(2);

        Assert.Equal(expected, _snap.CurrentPanel);
        Assert.Equal(-expected * 1080, ContentX, 1);
        Assert.Equal(expected == start ? [] : [expected], _reports);
    }

    [Fact]
    public void TheStartingPanelIsReportedOnceAtStartWhenAskedTo()
    {
        Strip(3, start: 2, reportOnStart: true);
        _ui.Host.RunFor(1);

        Assert.Equal([2], _reports);
        Assert.Equal(-2 * 1080, ContentX);
    }

    [Fact]
    public void APageInsertedAfterTheCurrentOneIsTheNextPageAndRemovingTheLastDropsIt()
    {
        Strip(2);
        _snap.TargetPanel = 1;
        _ui.Host.RunFor(2);

        var page = new GameObject("inserted");
        page.AddComponent<Image>();
        _snap.InsertPanelAfterCurrent(page);
        _snap.TargetPanel = _snap.CurrentPanel + 1;
        _ui.Host.RunFor(2);

        Assert.Equal(3, _snap.PanelCount);
        Assert.Equal(2, _snap.CurrentPanel);
        Assert.Equal("inserted", _snap.scrollRect.content!.GetChild(2).name);
        // Two full pages lie before it, plus half its own width to its centre: 2700.
        Assert.Equal(2 * 1080 + 540, page.rectTransform.anchoredPosition.X);

        // Going back first means the page removed next is not the one the strip rests on, so the
        // removal adds no report of its own.
        _snap.TargetPanel = 1;
        _ui.Host.RunFor(2);
        _snap.RemoveLastPanel();
        _ui.Host.RunFrame();

        Assert.Equal(2, _snap.PanelCount);
        Assert.Equal(1, _snap.CurrentPanel);
        Assert.False(page);
        Assert.Equal([1, 2, 1], _reports);
    }

    [Fact]
    public void RemovingThePageTheStripRestsOnMovesBackToTheNewLastPage()
    {
        Strip(3, start: 2);

        _snap.RemoveLastPanel();
        _ui.Host.RunFor(2);

        Assert.Equal(1, _snap.CurrentPanel);
        Assert.Equal(-1080, ContentX, 1);
    }

    [Fact]
    public void DragEventsHandedOverByCodePageTheStripLikeARealSwipe()
    {
        Strip(3);
        var data = new PointerEventData(_ui.EventSystem) { pressPosition = new Vector2(400, 500), position = new Vector2(400, 500) };
        var scroll = _snap.scrollRect;

        // In the press, drag and release phases alike, the scroll rect's handlers run before the
        // snap's, and both get the same event data object.
        scroll.OnInitializePotentialDrag(data);
        scroll.OnBeginDrag(data);
        _snap.OnPointerDown(data);
        _snap.OnBeginDrag(data);
        // Ten moves of 20 pixels, from 380 down to 200, each followed by a frame so that the drag
        // is spread over time instead of landing in one jump.
        for (var x = 380; x >= 200; x -= 20)
        {
            data.position = new Vector2(x, 500);
            scroll.OnDrag(data);
            _snap.OnDrag(data);
            _ui.Host.RunFrame();
        }
        scroll.OnEndDrag(data);
        _snap.OnEndDrag(data);
        _snap.OnPointerUp(data);
        _ui.Host.RunFor(2);

        Assert.Equal(1, _snap.CurrentPanel);
        Assert.Equal([1], _reports);
    }
}

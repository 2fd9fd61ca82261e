/*
 * Runs NewsSnapScroll in loop mode on a hand-built view, without the news scene or any request.
 * Build creates canvas, view, content and an inactive template cell, then initializes the scroll
 * and gives it its items. The tests step through the pages and read the header of the cell at
 * rest.
 */
using Coralune.App.News;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Tests.News;

/// <summary>The looping strategy on a bare page view: two items repeat without end.</summary>
public sealed class NewsSnapLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private NewsSnapScroll Build(int count)
    {
        var root = new GameObject("Canvas").With<Canvas>();
        var view = root.Child("View").Pivot(0, 1).Stretch().With<RectMask>().With<NewsSnapScroll>(out var snap);
        var content = view.Child("Content").Anchor(0, 1).Pivot(0, 1).Size(1080, 1920);
        snap.viewport = view.rectTransform;
        snap.content = content.rectTransform;
        // Loop mode is set before Initialize and SetData, so the cells are laid out for it from
        // the start.
        snap.m_isLoop = true;
        var cell = root.Child("Template").Anchor(0, 1).Pivot(0, 1).Size(1080, 1920);
        var item = cell.AddComponent<NewsListItem>();
        cell.Child("Header").With<Text>(out var header);
        item.m_header = header;
        // The template only serves as a pattern for cells and must not show as a page itself.
        cell.SetActive(false);
        snap.m_newsListItemTemplate = item;
        _host.RunFrame();
        snap.Initialize(_ => { });
        snap.SetData(Enumerable.Range(0, count).Select(i => new NewsData { title = "記事" + i }).ToList());
        _host.RunFrame();
        return snap;
    }

    [Fact]
    public void TwoItemsRepeatZeroOneZeroOneWithoutEnd()
    {
        var snap = Build(2);
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            snap.SetTargetSnap(1);
            _host.RunFor(1.5);
            shown.Add(snap.RestingCell()!.m_header!.text);
        }
        Assert.Equal(["記事1", "記事0", "記事1", "記事0"], shown);
        // The index runs on instead of wrapping: 4 % 2 = 0, so item 0 is shown.
        Assert.Equal(4, snap.currentSnapTargetIndex);
    }

    [Fact]
    public void LoopingBackwardsWrapsToTheLastItem()
    {
        var snap = Build(3);
        snap.SetTargetSnap(-1);
        _host.RunFor(1.5);
        Assert.Equal(-1, snap.currentSnapTargetIndex);
        // Index -1 wraps to 2, the last of three items.
        Assert.Equal("記事2", snap.RestingCell()!.m_header!.text);
    }
}

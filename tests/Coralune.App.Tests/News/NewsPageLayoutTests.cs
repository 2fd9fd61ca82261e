/*
 * Lays out a middle news page at three window sizes and checks that the arrows stay clear of its
 * texts and that the picture fills its area. The constructor fixes the clock, answers the news
 * request with three full items and gives every picture the same shape; the test then opens the
 * scene, moves one page on and measures once the page has come to rest.
 */
using System.Numerics;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.News;

/// <summary>A news page with every text shown (tags, date, NEW, a long title) and a picture of the page's shape.</summary>
public sealed class NewsPageLayoutTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly RecordedNewsRequests _news = new();

    public NewsPageLayoutTests()
    {
        // The clock stands two hours after the items' updated_at, which keeps the NEW mark shown
        // whatever day the test runs.
        new AppServices { Clock = new App.Data.DeviceClock(new FixedTime(DateTimeOffset.Parse("2027-01-15T12:00:00+09:00"))) }.Install(_app.World);
        _news.Answer = () => Enumerable.Range(0, 3).Select(i => new NewsData
        {
            id = i.ToString(),
            title = "『コラルーン』TVアニメ第3期 メインビジュアルとキャスト、放送開始日を発表しました（ページ" + i + "）",
            tags = ["アニメ", "イベント", "グッズ"],
            thumbnail = new NewsThumbnail { url = $"http://127.0.0.1/images/news/{i}.jpg" },
            updated_at = "2027-01-15T10:00:00+09:00",
        }).ToArray();
        // The picture needs the proportions of the page's area; another shape could not fill it
        // both ways without being cut or stretched.
        _news.PictureOf = _ => new TextureAsset(1000, 462);
        _app.World.Services.Set<INewsRequests>(_news);
        _app.Scenes.Register(nameof(NewsScene), NewsScene.Build);
        _app.LoadSingle(AppScenes.TopScene);
    }

    public void Dispose() => _app.Dispose();

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }


    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void TheArrowsCoverNoTextAndThePictureFillsItsAreaUncut(int width, int height)
    {
        _app.Host.SetScreenSize(width, height);
        SceneManager.instance!.AddScene<NewsScene>(null, null);
        Assert.True(_app.Host.RunUntil(() => EngineObject.FindObjectOfType<NewsScene>() != null, 5));
        var scene = EngineObject.FindObjectOfType<NewsScene>()!;
        // Page 1 of pages 0 to 2 has a neighbour on both sides, so both arrows are visible and can
        // be measured.
        scene.m_newsSnapScroll!.SetTargetSnap(1);
        _app.Host.RunFor(1.5);

        // Inactive cells are filtered out, and Single fails if the page is missing or shown twice.
        var page = EngineObject.FindObjectsOfType<NewsListItem>().Single(p => p.isActiveAndEnabled && p.m_header!.text.EndsWith("（ページ1）", StringComparison.Ordinal));
        Assert.True(page.isNewShown);
        Assert.True(scene.m_arrowL!.activeSelf && scene.m_arrowR!.activeSelf);
        var texts = new Text[] { page.m_tag!, page.m_date!, page.m_header!, page.m_tagNew!.GetComponent<Text>()! };
        foreach (var arrow in new[] { scene.m_arrowL, scene.m_arrowR })
        {
            foreach (var text in texts)
                Assert.False(AppFixture.ScreenRect(arrow.rectTransform).Overlaps(AppFixture.ScreenRect(text.rectTransform)), $"{arrow.name} が「{text.text}」に重なっています");
        }
        // The picture's parent is the area it must fill. Width, height and vertical centre are
        // compared within half a pixel, so a picture that is cut, too small or shifted up or down
        // fails.
        var area = AppFixture.ScreenRect((RectTransform)page.m_imageNews!.rectTransform.parent!);
        var picture = AppFixture.ScreenRect(page.m_imageNews.rectTransform);
        Assert.Equal(area.width, picture.width, 0.5f);
        Assert.Equal(area.height, picture.height, 0.5f);
        Assert.Equal(area.center.Y, picture.center.Y, 0.5f);
    }
}

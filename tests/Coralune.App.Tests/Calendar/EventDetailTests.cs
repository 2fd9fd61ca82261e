/*
 * Checks what the event detail scene shows and does, and the label that tells until when an event
 * runs. Open starts the top scene, adds the detail scene over it with the event as its parameter
 * and lets time pass until the picture has been dealt with; the tests then read the scene's fields
 * and call its tap handlers. Pages it opens are recorded by the browser, not shown.
 */
using System.Globalization;
using Coralune.App.Calendar;
using Coralune.App.Shell;
using Coralune.App.Tests.Collection;
using Coralune.Engine.Core;
using Microsoft.Xna.Framework;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Calendar;

/// <summary>The event detail scene over the top scene, its picture from the counting server, and the week view's labels.</summary>
public sealed class EventDetailTests : IDisposable
{
    private readonly CalendarWorld _world = new();

    public void Dispose() => _world.Dispose();

    private EventDetailScene Open(EventData e)
    {
        // The top scene has to be there first, since the detail scene is added on top of it.
        // Settle comes after the run so that the picture's download is finished before a test
        // looks at it.
        _world.Start(new DateTime(2027, 5, 1, 9, 0, 0));
        SceneManager.instance!.AddScene<EventDetailScene>(new EventDetailScene.Param(e), null);
        _world.Run(1);
        _world.App.Settle();
        return EngineObject.FindObjectOfType<EventDetailScene>()!;
    }

    [Fact]
    public void TheDetailShowsTheEventInFullItsPictureAtTheViewportsWidthAndItsLinkAndShare()
    {
        // The size must be known to the server before the scene asks for the picture. At 800 × 400
        // and a viewport 1080 wide, the height becomes 1080 × 400 / 800 = 540.
        _world.App.SizeOf("events/x.png", 800, 400);
        var detail = Open(new EventData
        {
            tags = ["グッズ", "アニメ", "映画"],
            title = "ポッコ & トビロ #1 フェア",
            body = "本文",
            link = "https://example.com/fair?a=1&b=2",
            created_at = "2027-04-20T12:00:00+09:00",
            start_at = "2027-05-01T00:00:00",
            end_at = "2027-05-02T00:00:00",
            image = new EventDataImage { url = CollectionWorld.Host + "/images/events/x.png" },
        });

        // The tags are shown in sorted order, not as given: 映画 has no rank and goes first. The
        // colour still comes from アニメ, the best ranked tag.
        Assert.Equal("映画/アニメ/グッズ", detail.m_categoryText!.text);
        Assert.Equal(new Color(255, 122, 98), detail.m_category!.color);
        // The expected date is converted to local time as well, so the test holds in whichever
        // time zone it runs.
        Assert.Equal("配信日" + new DateTimeOffset(2027, 4, 20, 12, 0, 0, TimeSpan.FromHours(9)).LocalDateTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture), detail.m_date!.text);
        Assert.Equal("ポッコ & トビロ #1 フェア", detail.m_mainTitle!.text);
        Assert.True(detail.m_headerRawImage!.gameObject.activeSelf);
        Assert.Equal(new System.Numerics.Vector2(1080, 540), detail.m_headerRawImage.rectTransform.sizeDelta);
        Assert.False(detail.m_iconLoading!.activeSelf || detail.m_headerImageNoImage!.gameObject.activeSelf);

        detail.OnTapLinkURL();
        detail.OnTapShareSNS();
        var share = TwitterManager.TweetUrl("コラルーンデイリーで「ポッコ & トビロ #1 フェア」をチェック！", "https://example.com/coralune-daily", "コラルーン,コラルーンデイリー");
        // An unescaped "&" would end the text parameter and a "#" would start the fragment,
        // cutting the title short.
        Assert.Equal(["https://example.com/fair?a=1&b=2", share], _world.App.Browser.Urls);
        // Each value escaped on its own: the title's "&" and "#" stay inside the text.
        Assert.Contains("%26%20%E3%83%88%E3%83%93%E3%83%AD%20%231", share, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEventWithoutTagsPictureOrLinkShowsOtherAPlaceholderAndNoLink()
    {
        // Tags, picture and link are left null, so this covers null and not empty values.
        var detail = Open(new EventData { title = "t", start_at = "2027-05-01T00:00:00", end_at = "2027-05-02T00:00:00", created_at = "2027-04-01T00:00:00" });
        Assert.Equal("その他", detail.m_categoryText!.text);
        Assert.Equal(new Color(209, 154, 227), detail.m_category!.color);
        Assert.True(detail.m_headerImageNoImage!.gameObject.activeSelf);
        Assert.NotNull(detail.m_headerImageNoImage.sprite);
        Assert.False(detail.m_iconLoading!.activeSelf || detail.m_headerRawImage!.gameObject.activeSelf || detail.m_linkURL!.gameObject.activeSelf);
        // The handler can be called even though the link is hidden, and must then open nothing.
        detail.OnTapLinkURL();
        Assert.Empty(_world.App.Browser.Urls);

        detail.OnTapBack();
        _world.Run(1.5);
        Assert.Null(EngineObject.FindObjectOfType<EventDetailScene>());
        Assert.Contains(SEType.CommonCancel, _world.App.Sounds);
    }

    /// <summary>
    /// An end at midnight counts as the day before when deciding on 本日まで: seen from the 9th,
    /// midnight on the 10th is still today. Otherwise the end's own date is printed, so seen from
    /// the 8th the same end reads 5月10日. The year is added when it differs from the shown day's.
    /// </summary>
    [Theory]
    [InlineData("2027-05-09", "2027-05-10T00:00", "\n(本日まで)")]
    [InlineData("2027-05-09", "2027-05-09T18:00", "\n(本日まで)")]
    [InlineData("2027-05-08", "2027-05-10T00:00", "\n(5月10日まで)")]
    [InlineData("2027-05-08", "2027-05-11T00:00", "\n(5月11日まで)")]
    [InlineData("2027-12-30", "2028-01-05T00:00", "\n(2028年1月5日まで)")]
    public void AWeekRowSaysUntilWhenTheEventRunsSeenFromTheShownDay(string shown, string end, string label) =>
        Assert.Equal(label, EventItem.UntilLabel(DateTime.Parse(shown, CultureInfo.InvariantCulture), DateTime.Parse(end, CultureInfo.InvariantCulture)));
}

using Coralune.App.Calendar;
using Coralune.App.Data;
using Coralune.App.Tests.Collection;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Tests.Calendar;

/// <summary>
/// The real top scene with its calendar panel in a headless world: the repository's sheets, events and stamps from
/// tables, pictures from a counting server, a recording browser.
/// </summary>
public sealed class CalendarWorld : IDisposable
{
    public CalendarWorld()
    {
        World.Services.Set<ICalendarRequests>(Requests);
    }

    public CollectionWorld App { get; } = new();

    public RecordedCalendarRequests Requests { get; } = new();

    public Coralune.Engine.Core.World World => App.World;

    public static CalendarPanelController Panel => (CalendarPanelController)CollectionWorld.Top._panels[1];

    public static CalendarMonth Grid => Panel.GetCalendarMonth(out _);

    public static UserDataManager Users => UserDataManager.instance!;

    /// <summary>Starts the top scene as a user who last logged in at <paramref name="loginTime"/>, the device clock at <paramref name="now"/>.</summary>
    public void Start(DateTime loginTime, DateTime? now = null, bool isTodayLogin = false)
    {
        App.Services.Clock.Set(new DateTimeOffset(now ?? loginTime));
        Users.latestLoginTime = loginTime;
        Users.isTodayLogin = isTodayLogin;
        App.LoadTop();
    }

    /// <summary>Moves the strip to the calendar and waits until it has settled there.</summary>
    public void ShowCalendar()
    {
        CollectionWorld.Top._scrollSnapPanel!.TargetPanel = 1;
        Run(1.5);
        Assert.Equal(1, CollectionWorld.Top._scrollSnapPanel.CurrentPanel);
    }

    public void Run(double seconds) => App.Data.Host.RunFor(seconds);

    public void Tap(RectTransform target) => App.Tap(target);

    public void Tap(GameObject target) => App.Tap(target.rectTransform);

    /// <summary>The visible text exactly <paramref name="text"/> under <paramref name="root"/>.</summary>
    public static Text TextOf(GameObject root, string text) =>
        root.GetComponentsInChildren<Text>(false).First(t => t.text == text && t.enabled);

    public void Dispose() => App.Dispose();
}

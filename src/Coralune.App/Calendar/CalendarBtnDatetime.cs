using System.Globalization;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Calendar;

/// <summary>Today's date on the calendar's bar button, read from the device clock when the button first shows.</summary>
public sealed class CalendarBtnDatetime : Behaviour
{
    public Text? date;
    public Text? day;
    public Text? fullDate;

    protected override void Start() => Show(AppServices.Current.Clock.Now);

    public void Show(DateTime now)
    {
        // Japanese names whatever the machine's locale: every text the user reads is Japanese.
        var culture = CultureInfo.GetCultureInfo("ja-JP");
        if (date != null)
            date.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now.Month, now.Day);
        if (day != null)
            day.text = "(" + culture.DateTimeFormat.GetDayName(now.DayOfWeek)[..1] + ")";
        if (fullDate != null)
            fullDate.text = now.ToString("dddd", culture) + "\n" + now.ToString("MMMM", culture) + " " + now.Day.ToString(CultureInfo.InvariantCulture);
    }
}

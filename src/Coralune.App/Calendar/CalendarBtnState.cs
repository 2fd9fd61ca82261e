using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>The calendar button's two faces: the short date while another panel is shown, the full one while it is selected.</summary>
public sealed class CalendarBtnState : Behaviour
{
    public GameObject? datetimeSmall;
    public GameObject? dateTimeBig;

    protected override void Start() => dateTimeBig?.SetActive(false);

    public void OnToggleValueChanged(bool value)
    {
        dateTimeBig?.SetActive(value);
        datetimeSmall?.SetActive(!value);
    }

    /// <summary>Puts both faces on the white of the calendar picture (150 units square) and follows <paramref name="toggle"/>.</summary>
    public static CalendarBtnState AddTo(GameObject picture, Toggle toggle)
    {
        var ink = new Color(60, 52, 72);
        var faces = picture.Child("CalendarDate").Position(0, -10).Size(72, 50);
        var state = faces.AddComponent<CalendarBtnState>();
        var datetime = faces.AddComponent<CalendarBtnDatetime>();
        var small = faces.Child("DatetimeSmall").Stretch();
        datetime.date = UiKit.Label(small, "Date", "", 24, ink, TextAnchor.UpperCenter);
        datetime.date.gameObject.Stretch(0, 16, 0, 0);
        datetime.day = UiKit.Label(small, "Day", "", 16, ink, TextAnchor.LowerCenter);
        datetime.day.gameObject.Stretch(0, 0, 0, 26);
        var big = faces.Child("DateTimeBig").Stretch();
        datetime.fullDate = UiKit.Label(big, "FullDate", "", 15, ink);
        datetime.fullDate.lineSpacing = 0.9f;
        datetime.fullDate.gameObject.Stretch(-6, 0, -6, 0);
        state.datetimeSmall = small;
        state.dateTimeBig = big;
        toggle.onValueChanged.AddListener(state.OnToggleValueChanged);
        return state;
    }
}

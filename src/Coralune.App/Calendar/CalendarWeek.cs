/*
 * Runs the week view: it slides in and out and shows one chosen day's events and birthdays.
 * Initialize must come first, since it parks the view off screen, creates the seven strip items
 * and stores the templates and tap callbacks that the lists use. After that, SetEventList and
 * SetBirthdayChara can be called for each newly chosen day; both reuse pooled items and create
 * more only when the pool is too small. MoveIn and MoveOut share m_tweener and the canvas group,
 * so that one slide replaces the other and input is off while leaving.
 */
using System.Globalization;
using System.Numerics;
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Calendar;

/// <summary>The week view: a strip of seven days, the chosen day's events and the characters born on it.</summary>
public sealed partial class CalendarWeek : Behaviour
{
    public RectTransform? m_root;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_weekDatePanel;
    public GameObject? m_noChara;
    public GameObject? m_noEvent;
    public GameObject? m_twitterIcon;
    public ScrollRect? m_eventListPanelScrollRect;
    public ScrollRect? m_birthdayCharaScrollRect;
    public DateInWeekItem[] m_dateInWeekItems = [];
    /// <summary>
    /// A pool that only grows: items beyond the current day's count are hidden, not destroyed, so
    /// the list's length is not the number of events shown. Use shownEvents for that.
    /// </summary>
    public List<EventItem> m_eventItems = [];
    public List<BirthdayCharaItem> m_birthdayCharaItems = [];
    public Text? m_dayLabel;
    private EventItem? m_eventItemTemplate;
    private BirthdayCharaItem? m_charaTemplate;
    private Action<EventDetailScene.Param>? m_onTapEvent;
    private Action<int>? m_onTapChara;
    /// <summary>
    /// The slide last started, in either direction; it is killed before another begins so that two
    /// tweens never pull at the same position.
    /// </summary>
    private TweenBase? m_tweener;

    public IEnumerable<EventItem> shownEvents => m_eventItems.Where(i => i.gameObject.activeSelf);

    public IEnumerable<BirthdayCharaItem> shownCharacters => m_birthdayCharaItems.Where(i => i.gameObject.activeSelf);

    private RectTransform Root => m_root ?? gameObject.rectTransform;

    public void Initialize(DateInWeekItem dateInWeekItemTemplate, EventItem eventItemTemplate, BirthdayCharaItem charaTemplate,
        Action<EventDetailScene.Param> onTapEvent, Action<int> onTapChara)
    {
        ArgumentNullException.ThrowIfNull(dateInWeekItemTemplate);
        // Parks the view at its off-screen height, where MoveIn starts from and MoveOut returns
        // to.
        Root.anchoredPosition = new Vector2(Root.anchoredPosition.X, CalendarSlide.WeekOffscreenY);
        m_eventItemTemplate = eventItemTemplate;
        m_charaTemplate = charaTemplate;
        m_onTapEvent = onTapEvent;
        m_onTapChara = onTapChara;
        // A repeated call still parks the view and replaces the templates and callbacks, but keeps
        // the strip items already made instead of adding seven more.
        if (m_dateInWeekItems.Length > 0 || m_weekDatePanel == null)
            return;
        m_dateInWeekItems = new DateInWeekItem[EventDefine.DayOfWeakNum];
        for (var i = 0; i < m_dateInWeekItems.Length; i++)
        {
            var item = Instantiate(dateInWeekItemTemplate, m_weekDatePanel);
            item.gameObject.name = "WeekDay" + i;
            item.gameObject.rectTransform.anchoredPosition = new Vector2(CalendarMonth.Padding + i * CalendarMonth.CellWidth, 0);
            // The template from BuildTemplate is inactive, so each copy is switched on here.
            item.gameObject.SetActive(true);
            m_dateInWeekItems[i] = item;
        }
        m_eventItems = [];
        m_birthdayCharaItems = [];
    }

    public void MoveIn()
    {
        gameObject.SetActive(true);
        m_tweener?.Kill();
        // Input comes back only when the slide has finished, so taps after a MoveOut stay blocked
        // until the view is at rest again.
        m_tweener = Root.TweenAnchoredPosition(Vector2.Zero, CalendarSlide.Duration).SetEase(Ease.InOutExpo).OnComplete(() => SetInteractable(true));
    }

    public void MoveOut(Action? onFinish)
    {
        SetInteractable(false);
        m_tweener?.Kill();
        // onFinish runs while the object is still active; it is deactivated right after, once the
        // view is out of sight.
        m_tweener = Root.TweenAnchoredPosition(new Vector2(0, CalendarSlide.WeekOffscreenY), CalendarSlide.Duration).SetEase(Ease.InOutExpo).OnComplete(() =>
        {
            onFinish?.Invoke();
            gameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Valid for 0 to 6 after Initialize. Before that the array is empty and any index throws.
    /// </summary>
    public DateInWeekItem GetDateInWeekItem(int index) => m_dateInWeekItems[index];

    /// <summary>Shows the chosen day's events (the grid cell's list, in its order), or the placeholder when there are none.</summary>
    public void SetEventList(CalendarDateItem.Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        var list = param.eventDetailList;
        m_noEvent?.SetActive(list == null || list.Count == 0);
        if (m_dayLabel != null)
            m_dayLabel.text = DayLabel(param.date);
        var count = list?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            // Reaching past the pool means one more item is needed. With 2 pooled and 5 events,
            // items 0 and 1 are reused and 2 to 4 are created.
            if (i >= m_eventItems.Count)
            {
                var made = Instantiate(m_eventItemTemplate!, m_eventListPanelScrollRect!.content);
                made.gameObject.name = "EventItem" + i;
                m_eventItems.Add(made);
            }
            m_eventItems[i].Init(new EventItem.Param { eventDetailData = list![i], calendarDate = param.date, onTap = m_onTapEvent });
        }
        // Leftovers from a longer day are hidden: with 5 pooled and 2 events, items 2 to 4 go.
        for (var i = count; i < m_eventItems.Count; i++)
            m_eventItems[i].Hide();
        if (m_eventListPanelScrollRect?.content is { } content)
        {
            // Returns to the top, as the content would otherwise keep the scroll position of the
            // day shown before.
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
            m_eventListPanelScrollRect.horizontalNormalizedPosition = 1f;
        }
    }

    /// <summary>Shows the characters of the characters sheet born on that day, in sheet order.</summary>
    public void SetBirthdayChara(int selectingDate, int currentMonth)
    {
        foreach (var item in m_birthdayCharaItems)
            item.Hide();
        // BornOn splits the number: "0505" parses to 505, and 505 / 100 = 5 and 505 % 100 = 5 give
        // May 5. ToList runs the lazy query once for both the count and the indexing; a missing
        // sheet counts as no characters.
        var born = BornOn(MasterDataManager.instance.characterDetails?.contents ?? [], currentMonth, selectingDate).ToList();
        m_noChara?.SetActive(born.Count == 0);
        // The share button appears only when there is someone to name.
        m_twitterIcon?.SetActive(born.Count > 0);
        for (var i = 0; i < born.Count; i++)
        {
            if (i >= m_birthdayCharaItems.Count)
            {
                var made = Instantiate(m_charaTemplate!, m_birthdayCharaScrollRect!.content);
                made.gameObject.name = "BirthdayChara" + i;
                m_birthdayCharaItems.Add(made);
            }
            var c = born[i];
            m_birthdayCharaItems[i].Init(new BirthdayCharaItem.Param { characterId = c.character_id, name = c.short_name, imageUrl = c.icon_url, onTap = m_onTapChara });
        }
        if (m_birthdayCharaScrollRect != null)
            m_birthdayCharaScrollRect.horizontalNormalizedPosition = 0f;
    }

    /// <summary>Characters whose birthday text (MMDD) names that month and day; a text that is not a number never matches.</summary>
    public static IEnumerable<CharacterDetailData> BornOn(IEnumerable<CharacterDetailData> characters, int month, int day) =>
        characters.Where(c => int.TryParse(c.birthday, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v / 100 == month && v % 100 == day);

    /// <summary>
    /// Reads the items on show, so it gives the names for the last SetBirthdayChara call, and an
    /// empty string when nobody was born that day.
    /// </summary>
    public string GetBirthdayCharaNames() => string.Join(",", shownCharacters.Select(c => c.CharaName));

    /// <summary>"5月5日(水)" and the holiday's name when the day is one.</summary>
    public static string DayLabel(DateTime date)
    {
        // The culture is named outright so that the weekday is Japanese whatever the device's
        // language.
        var culture = CultureInfo.GetCultureInfo("ja-JP");
        var label = string.Format(CultureInfo.InvariantCulture, "{0}月{1}日({2})", date.Month, date.Day, culture.DateTimeFormat.GetAbbreviatedDayName(date.DayOfWeek));
        return JapaneseHolidays.NameOf(date) is { } holiday ? label + "  " + holiday : label;
    }

    private void SetInteractable(bool value)
    {
        if (m_canvasGroup != null)
            m_canvasGroup.interactable = value;
    }
}

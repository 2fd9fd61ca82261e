/*
 * Drives the weather panel from its first setup to the forecast of a chosen city. OnInitialize
 * writes the date and creates the detail cells, while OnPanelChanged refreshes the map and has
 * Meru speak and OnSwitchedPanel hides her again. Weather comes through callbacks on
 * IWeatherRequests, so each one checks that the panel still exists before touching it. A tap on a
 * city or on the user's own place leads to SetWeatherSelected, which clears the detail layer,
 * sends three requests and slides the layer in; OnBtnBackClicked reverses the slide. The counter
 * m_selection ties the detail answers to the latest choice.
 */
using System.Numerics;
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Home;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Weather;

/// <summary>
/// The weather panel: the forecaster Meru greets with a line for the moment over the map of the major cities;
/// choosing a city slides in its weather now, 25 hours and 7 days.
/// </summary>
public sealed partial class WeatherForecastPanelController : PanelControllerBase
{
    /// <summary>
    /// HourlyMax and WeeklyMax set how many cells are created once and reused; longer answers are
    /// cut to these counts by Fill.
    /// </summary>
    public const int HourlyMax = 25;
    public const int WeeklyMax = 7;
    private const float LayerMove = 0.5f;
    /// <summary>
    /// Where the detail layer is parked, used by BuildDetail and OnBtnBackClicked alike.
    /// isDetailShown compares the layer's left edge with half of it, 1500, so the distance must
    /// stay well beyond zero.
    /// </summary>
    private const float DetailOffX = 3000f;

    public GameObject? charaRoot;
    public CanvasGroup? charaCanvasGroup;
    public Text? date;
    public Text? dayOfWeek;
    public CanvasGroup? weatherOverviewPanel;
    public RectTransform? weatherDetailPanel;
    public ScrollRect? everyHourWeatherScrollRect;
    public ScrollRect? thisWeekWeatherScrollRect;
    public Image? map;
    public RectTransform? localWeatherIconRoot;
    public Text? localTemperature;
    public Text? localLocation;
    public Text? localChangeOfRain;
    public Text? localWeatherDescription;
    public GameObject? speechRight;
    public GameObject? speechLeft;
    public CanvasGroup? speechRightCanvasGroup;
    public CanvasGroup? speechLeftCanvasGroup;
    public Text? speechRightText;
    public Text? speechLeftText;
    public WeatherDetailInfoItem? weatherDetailItemHourlyTemplate;
    public WeatherDetailInfoItem? weatherDetailItemWeeklyTemplate;
    public List<WeatherOverviewItem> weatherOverviewList = new();
    /// <summary>
    /// Indexed by the eCharacter value, as BuildChara fills it.
    /// </summary>
    public List<GameObject> weatherCharacter = new();
    public Text? myPlaceLabel;

    /// <summary>
    /// Null means the cells have not been created yet; OnInitialize uses that to create both lists
    /// just once.
    /// </summary>
    private List<WeatherDetailInfoItem>? m_weatherHourlyWeatherList;
    private List<WeatherDetailInfoItem>? m_weatherWeeklyWeatherList;
    /// <summary>
    /// The symbol now under localWeatherIconRoot, or null if the weather is unknown or has no
    /// sheet. This class destroys it when another city is chosen.
    /// </summary>
    private GameObject? m_localWeatherIcon;
    /// <summary>
    /// Filled with the instance itself, because BuildChara calls CharaOf while the panel is still
    /// being built, before OnInitialize.
    /// </summary>
    private readonly Dictionary<int, CharaData> s_charaDic = BuildCharaDic();
    // Answers of an earlier selection that come in late are dropped: they would show one city's hours under another's name.
    private int m_selection;

    /// <summary>
    /// Both value and name matter: the value is the index into weatherCharacter, and the name is
    /// the end of the resource path in MeruVisualPath. Renaming or reordering a member breaks one
    /// of them.
    /// </summary>
    public enum eCharacter
    {
        Chara01, Chara02, Chara03, Chara04, Chara05, Chara06, Chara07, Chara08, Chara09,
        Chara10, Chara11, Chara12, Chara13, Chara14, Chara15, Chara16, Chara17, Chara18,
    }

    /// <summary>
    /// With fukidashiLeft true the left bubble is used and BuildChara stands the visual on the
    /// right; with false it is the other way round.
    /// </summary>
    public readonly record struct CharaData(eCharacter charaId, bool fukidashiLeft);

    /// <summary>
    /// Made on first use and then shared through the world's services. An implementation registered
    /// earlier under the interface is used instead.
    /// </summary>
    private static IWeatherRequests Requests => World.Current.Services.GetOrAdd<IWeatherRequests>(static () => new WeatherRequests());

    /// <summary>
    /// Needs a loaded UserDataManager; the null check is only silenced here, so without an instance
    /// the first property read throws.
    /// </summary>
    private static UserDataManager User => UserDataManager.instance!;

    /// <summary>
    /// Empty rather than null before OnInitialize, so callers can loop over it at any time.
    /// </summary>
    public IReadOnlyList<WeatherDetailInfoItem> hourlyItems => m_weatherHourlyWeatherList ?? [];

    public IReadOnlyList<WeatherDetailInfoItem> weeklyItems => m_weatherWeeklyWeatherList ?? [];

    public GameObject? localWeatherIcon => m_localWeatherIcon;

    /// <summary>
    /// Maps comment visual ids to characters in two runs: index i of the first gives id i + 1, and
    /// index i of the second gives id 51 + i with character 12 + i. Id 4 is Chara04 with the right
    /// bubble; id 53 is Chara15, also with the right bubble. VisualIdOf is the inverse, so the two
    /// have to change together.
    /// </summary>
    private static Dictionary<int, CharaData> BuildCharaDic()
    {
        bool[] left = [true, true, true, false, false, true, false, false, false, true, false, true];
        var dic = new Dictionary<int, CharaData>();
        for (var i = 0; i < left.Length; i++)
            dic[i + 1] = new CharaData((eCharacter)i, left[i]);
        bool[] later = [true, true, false, true, true, false];
        for (var i = 0; i < later.Length; i++)
            dic[51 + i] = new CharaData((eCharacter)(12 + i), later[i]);
        return dic;
    }

    /// <summary>The visual and bubble of a comment's visual id; an unknown id takes the one of 51.</summary>
    public CharaData CharaOf(int visualId) => s_charaDic.TryGetValue(visualId, out var chara) ? chara : s_charaDic[51];

    public override void OnInitialize()
    {
        HideChara();
        var now = AppServices.Current.Clock.Now;
        if (date != null)
            date.text = WeatherTexts.Date(now);
        if (dayOfWeek != null)
            dayOfWeek.text = "(" + WeatherTexts.DayOfWeekLetter(now) + ")";
        // Runs without end: one second to fade to 0.4, one second back.
        map?.TweenFade(0.4f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        if (m_weatherHourlyWeatherList == null)
        {
            m_weatherHourlyWeatherList = CreateItems(weatherDetailItemHourlyTemplate, everyHourWeatherScrollRect, HourlyMax);
            m_weatherWeeklyWeatherList = CreateItems(weatherDetailItemWeeklyTemplate, thisWeekWeatherScrollRect, WeeklyMax);
        }
        UpdateMajorCityWeather();
    }

    /// <summary>
    /// Clones the template count times into the list's content, all hidden. Without a template or
    /// content the result is an empty list, and Fill then does nothing.
    /// </summary>
    private static List<WeatherDetailInfoItem> CreateItems(WeatherDetailInfoItem? template, ScrollRect? list, int count)
    {
        var items = new List<WeatherDetailInfoItem>(count);
        if (template == null || list?.content == null)
            return items;
        for (var i = 0; i < count; i++)
        {
            var item = Instantiate(template, list.content, false);
            item.name = template.name + i;
            item.gameObject.SetActive(false);
            items.Add(item);
        }
        return items;
    }

    public override void OnPanelChanged()
    {
        // The bingo card's mission of looking at the forecast.
        MissionBingoData.CheckClearMission(eBingoMasuClearType.ShowScene, (int)eShowSceneType.Meru);
        // The user's city can differ from the last visit, so the label is written again each time
        // the panel is entered.
        UpdateMyPlaceLabel();
        UpdateMajorCityWeather();
        UpdateCharaComment();
    }

    public override void OnSwitchedPanel() => HideChara();

    private void HideChara()
    {
        charaRoot?.SetActive(false);
        speechRight?.SetActive(false);
        speechLeft?.SetActive(false);
    }

    /// <summary>
    /// Matches the answer to the cards by city. A city without a card is skipped, and a card whose
    /// city is missing from the answer keeps what it showed before.
    /// </summary>
    public void UpdateMajorCityWeather()
    {
        var items = new Dictionary<Const.WeatherMajorCity, WeatherOverviewItem>();
        foreach (var item in weatherOverviewList)
            items[item.city] = item;
        Requests.GetMajorCityWeatherList(cities =>
        {
            if (this == null)
                return;
            foreach (var (city, weather) in cities.MajorCityDic)
            {
                if (!items.TryGetValue(city, out var item))
                    continue;
                // The id and name are stored for later too: a tap on the card hands this Param to
                // SetWeatherSelected, which reads just those two.
                item.Init(new WeatherOverviewItem.Param
                {
                    city_id = (int)city,
                    city_name = city.GetDescription(),
                    weather = weather.weather,
                    temperature = weather.temperature,
                });
                item.gameObject.SetActive(true);
            }
        });
    }

    /// <summary>
    /// The line depends on the weather in the user's own city and on the time of day, so it can be
    /// picked only after the answer is in.
    /// </summary>
    public void UpdateCharaComment()
    {
        Requests.GetCurrentWeather(User.cityId, weather =>
        {
            if (this == null)
                return;
            var line = MasterDataManager.instance.weatherComments?.Pick(AppServices.Current.Clock.Now, weather.weather, AppServices.Current.Random);
            // Without a line (no sheet, no line for any weather) Meru stays away rather than stand there silent.
            if (line != null)
                SetCharaComment(line);
        });
    }

    /// <summary>
    /// Shows one character with her line: voice and picture first, then a short slide and fade, and
    /// the bubble only when the fade is complete.
    /// </summary>
    public void SetCharaComment(WeatherCommentData data)
    {
        SoundManager.instance?.PlayVoice(data.voice_id);
        var chara = CharaOf(data.visual_id);
        for (var i = 0; i < weatherCharacter.Count; i++)
        {
            var shown = i == (int)chara.charaId;
            // Loads the picture just the first time this visual is shown; afterwards the sprite is
            // set and the pattern no longer matches.
            if (shown && weatherCharacter[i].GetComponent<Image>() is { sprite: null } image)
                image.sprite = Resources.Load<Engine.Rendering.Textures.Sprite>(MeruVisualPath((eCharacter)i));
            weatherCharacter[i].SetActive(shown);
        }
        var text = chara.fukidashiLeft ? speechLeftText : speechRightText;
        if (text != null)
            text.text = data.comment;
        if (charaRoot == null || charaCanvasGroup == null)
            return;
        // A bubble left from the previous comment would otherwise be visible during the new fade.
        speechRight?.SetActive(false);
        speechLeft?.SetActive(false);
        charaRoot.SetActive(true);
        var rt = charaRoot.rectTransform;
        // An earlier slide or fade still running would keep writing the same position and opacity,
        // and its completion would open the bubble of the earlier line.
        Tweens.Kill(rt);
        Tweens.Kill(charaCanvasGroup);
        // Starts 50 below the resting place and fully transparent; the two tweens bring it up and
        // in over the same 0.2 seconds.
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -50);
        charaCanvasGroup.alpha = 0;
        rt.TweenAnchoredPosition(Vector2.Zero, 0.2f).SetEase(Ease.Linear);
        charaCanvasGroup.TweenAlpha(1f, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            var (shown, hidden, group) = chara.fukidashiLeft
                ? (speechLeft, speechRight, speechLeftCanvasGroup)
                : (speechRight, speechLeft, speechRightCanvasGroup);
            hidden?.SetActive(false);
            if (shown == null)
                return;
            shown.SetActive(true);
            Util.PlayPopUpAnimation(ePopUpType.In, shown.rectTransform, null, group, null, false);
        });
    }

    public static string MeruVisualPath(eCharacter chara) => "Weather/Meru/" + chara;

    public void OnLocalWeatherSelected(WeatherOverviewItem item)
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        // mParam is null until the card has received weather; then the tap just makes its sound.
        if (item.mParam != null)
            SetWeatherSelected(item.mParam);
    }

    public void OnMyPlaceWeatherSelected()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        // Weather and temperature can stay at their defaults, because SetWeatherSelected asks for
        // them again by city id.
        SetWeatherSelected(new WeatherOverviewItem.Param { city_id = User.cityId, city_name = User.cityName ?? "" });
    }

    private void UpdateMyPlaceLabel()
    {
        if (myPlaceLabel != null)
            myPlaceLabel.text = MyPlaceText(User.cityName);
    }

    /// <summary>
    /// Switches the detail layer to a city. The old content is cleared before the requests go out,
    /// so a slow answer leaves blanks instead of the previous city's values, and an answer that
    /// comes at once is not wiped.
    /// </summary>
    public void SetWeatherSelected(WeatherOverviewItem.Param cityParam)
    {
        // Each callback keeps this number and gives up if m_selection has moved on. With city A as
        // 1 and city B as 2, A's late answer sees 1 against 2 and is dropped.
        var selection = ++m_selection;
        weatherOverviewPanel?.TweenAlpha(0f, LayerMove).SetEase(Ease.InOutExpo);
        SetText(localTemperature, "");
        SetText(localChangeOfRain, "");
        SetText(localLocation, "");
        SetText(localWeatherDescription, "");
        foreach (var item in hourlyItems.Concat(weeklyItems))
            item.gameObject.SetActive(false);
        if (m_localWeatherIcon != null)
            Destroy(m_localWeatherIcon);
        // Set to null here because ShowSymbol may create nothing, and the field would then go on
        // pointing at the destroyed symbol.
        m_localWeatherIcon = null;
        SetText(localLocation, cityParam.city_name);

        var cityId = cityParam.city_id;
        // The three requests are independent and may be answered in any order; each callback
        // writes its own labels and cells.
        Requests.GetCurrentWeather(cityId, weather =>
        {
            if (this == null || selection != m_selection)
                return;
            ShowSymbol(weather.weather);
            SetText(localTemperature, weather.temperature);
            SetText(localWeatherDescription, weather.weatherText);
        });
        Requests.GetHourlyWeatherList(cityId, res =>
        {
            if (this == null || selection != m_selection)
                return;
            // The current chance of rain is taken from the first hourly entry, not from the
            // current weather. An empty list leaves the label blank.
            if (res.list.Count > 0)
                SetText(localChangeOfRain, WeatherTexts.Number(WeatherTexts.Percent(res.list[0].pop)));
            Fill(hourlyItems, res.list.Count, i => Step(res.list[i].dt, res.list[i].weather, res.list[i].main.temp, res.list[i].pop, true));
            // Position 0 is the left end, so a list scrolled for the previous city starts again at
            // its first hour.
            everyHourWeatherScrollRect?.horizontalNormalizedPosition = 0;
        });
        Requests.GetDailyWeatherList(cityId, res =>
        {
            if (this == null || selection != m_selection)
                return;
            Fill(weeklyItems, res.list.Count, i => Step(res.list[i].dt, res.list[i].weather, res.list[i].temp.day, res.list[i].pop, false));
            thisWeekWeatherScrollRect?.horizontalNormalizedPosition = 0;
        });

        if (weatherDetailPanel != null)
        {
            // Both offsets move over the same time with the same easing, so the layer keeps its
            // size as it slides; at zero it fills the panel.
            weatherDetailPanel.TweenOffsetMin(Vector2.Zero, LayerMove).SetEase(Ease.InOutExpo);
            weatherDetailPanel.TweenOffsetMax(Vector2.Zero, LayerMove).SetEase(Ease.InOutExpo);
        }
    }

    /// <summary>
    /// Turns one forecast entry into a cell's Param, for hours and days alike. Just the first
    /// weather condition counts; an empty list gives None, for which WeatherIcons.Show hides the
    /// icon.
    /// </summary>
    private static WeatherDetailInfoItem.Param Step(long dt, List<WeatherData> weather, float temp, float pop, bool isEveryHour) => new()
    {
        weather = weather.Count > 0 ? Const.GetWeatherByIcon(weather[0].icon, weather[0].id) : Const.Weather.None,
        temperature = WeatherTexts.RoundedTemperature(temp),
        isEveryHour = isEveryHour,
        rainyPercent = WeatherTexts.Percent(pop),
        dateTime = WeatherTexts.UnixTimeToDateTime(dt),
    };

    // Only as many items as the answer holds; the rest stay hidden.
    private static void Fill(IReadOnlyList<WeatherDetailInfoItem> items, int answered, Func<int, WeatherDetailInfoItem.Param> param)
    {
        // The smaller count wins: 40 hours for 25 cells fill 25, and 5 days for 7 cells fill 5.
        // The other 2 stay hidden because SetWeatherSelected hid them all beforehand.
        for (var i = 0; i < Math.Min(items.Count, answered); i++)
        {
            items[i].Init(param(i));
            items[i].gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Expects the previous symbol to be gone already, as SetWeatherSelected sees to; otherwise the
    /// field would be overwritten and the old symbol would stay on screen. An unknown kind or a
    /// missing sheet leaves the place empty.
    /// </summary>
    private void ShowSymbol(Const.Weather weather)
    {
        if (localWeatherIconRoot == null || weather == Const.Weather.None)
            return;
        var name = weather.ToString();
        if (SpriteSheet.Load(string.Format(Const.WeatherSimbolTemplatePath, "Weather", name)) is not { } sheet)
            return;
        var symbol = WeatherSymbol.Create(localWeatherIconRoot, name, sheet);
        symbol.Anchor(0.5f, 0.5f).Size(500, 500).Position(0, 0);
        m_localWeatherIcon = symbol;
    }

    /// <summary>
    /// Fades the overview in and parks the detail layer again. The selection number stays as it is,
    /// so answers still on their way fill the layer even after it has left.
    /// </summary>
    public void OnBtnBackClicked()
    {
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        weatherOverviewPanel?.TweenAlpha(1f, LayerMove);
        if (weatherDetailPanel != null)
        {
            // The same offset for both edges moves the layer without resizing it, back to where
            // BuildDetail placed it.
            var off = new Vector2(DetailOffX, 0);
            weatherDetailPanel.TweenOffsetMin(off, LayerMove);
            weatherDetailPanel.TweenOffsetMax(off, LayerMove);
        }
    }

    /// <summary>True while the detail layer is on screen or moving there.</summary>
    public bool isDetailShown => weatherDetailPanel != null && weatherDetailPanel.offsetMin.X < DetailOffX / 2;

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.text = value;
    }
}

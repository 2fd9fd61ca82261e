/*
 * Builds the object tree of the weather panel and stores the widgets that change later in the
 * controller's public fields. Build attaches the controller first, because the header, map,
 * character and detail builders write to its fields and hook its methods to the buttons. Labels
 * start blank or with placeholder text, and the city cards, Meru's visuals, the bubbles and the
 * cell templates start inactive; the controller fills and shows them once data arrives. Build has
 * to finish before OnInitialize, which clones the detail cells from the templates made here.
 * Vertical positions are mostly negative because they count down from an upper anchor.
 */
using System.Numerics;
using Coralune.App.Data;
using Coralune.App.Shell.Top;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Weather;

public sealed partial class WeatherForecastPanelController
{
    public const string BackLabel = "戻る";
    public const string ChanceOfRainLabel = "降水確率";
    public const string HourlyTitle = "1時間ごとの天気";
    public const string WeeklyTitle = "週間天気";
    public const string MapPath = "Weather/JapanMap";
    /// <summary>
    /// Applies to the picture's size and to the positions in s_itemAt alike, so the cards keep
    /// their places beside the dots when it changes.
    /// </summary>
    private const float MapScale = 0.95f;
    private const float MapTop = 140f;
    private static readonly Color Sky = new(222, 238, 250);
    private static readonly Color Paper = new(250, 246, 238);
    private static readonly Color Soft = new(120, 110, 130);

    /// <summary>The own-city button's text: 札幌市の天気.</summary>
    public static string MyPlaceText(string? cityName) => string.IsNullOrEmpty(cityName) ? "わたしの街の天気" : cityName + "の天気";

    // Where each city's item stands on the map picture (its own pixels, before scaling): beside the city's dot,
    // in the sea, so that no two items cover each other or a dot.
    private static readonly Dictionary<Const.WeatherMajorCity, Vector2> s_itemAt = new()
    {
        [Const.WeatherMajorCity.Sapporo] = new(525, 215),
        [Const.WeatherMajorCity.Kushiro] = new(930, 370),
        [Const.WeatherMajorCity.Sendai] = new(880, 545),
        [Const.WeatherMajorCity.Akita] = new(455, 400),
        [Const.WeatherMajorCity.Tokyo] = new(790, 760),
        [Const.WeatherMajorCity.Niigata] = new(380, 540),
        [Const.WeatherMajorCity.Nagoya] = new(560, 910),
        [Const.WeatherMajorCity.Osaka] = new(330, 680),
        [Const.WeatherMajorCity.Kochi] = new(330, 985),
        [Const.WeatherMajorCity.Fukuoka] = new(110, 740),
        [Const.WeatherMajorCity.Naha] = new(170, 400),
    };

    /// <summary>Builds the weather panel into <paramref name="panel"/>: the overview with the map and Meru, and the detail layer off screen.</summary>
    public static WeatherForecastPanelController Build(GameObject panel)
    {
        // Attached before anything is built: the builders below assign its fields, and BuildChara
        // already asks its CharaOf where each visual stands.
        var weather = panel.AddComponent<WeatherForecastPanelController>();
        // Clips whatever lies outside the panel, including the detail layer while it is parked
        // DetailOffX to the right.
        panel.With<RectMask>();
        var overview = panel.Child("Overview").Stretch().With<CanvasGroup>(out var overviewGroup);
        weather.weatherOverviewPanel = overviewGroup;
        // The background takes the touches, so a drag anywhere on the overview turns the strip.
        overview.Child("Background").Stretch().With<Image>(i => i.color = Sky);
        BuildHeader(overview, weather);
        BuildMap(overview, weather);
        BuildChara(overview, weather);
        // The detail layer is a child of the panel, not of the overview, so fading the overview's
        // CanvasGroup leaves its opacity alone.
        BuildDetail(panel, weather);
        return weather;
    }

    private static void BuildHeader(GameObject overview, WeatherForecastPanelController weather)
    {
        var row = overview.Child("Date").Anchor(0, 1).Pivot(0, 1).Position(40, -15).Size(420, 130)
            .With<HorizontalLayoutGroup>(h =>
            {
                h.childControlWidth = true;
                h.childControlHeight = true;
                h.childForceExpandWidth = false;
                h.childAlignment = TextAnchor.MiddleLeft;
                h.spacing = 8;
            });
        // Both labels stay empty until OnInitialize writes the date; the row's layout group then
        // sets their widths, so the weekday follows the day however long that is.
        weather.date = UiKit.Label(row, "Day", "", 80, UiKit.Ink, TextAnchor.MiddleLeft);
        weather.dayOfWeek = UiKit.Label(row, "DayOfWeek", "", 52, UiKit.Ink, TextAnchor.MiddleLeft);

        // No city name is known here, so null gives the general wording; OnPanelChanged puts the
        // user's city in through UpdateMyPlaceLabel.
        var button = UiKit.LabeledButton(overview, "MyPlaceButton", MyPlaceText(null), out var label, 38);
        button.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-30, -25).Size(500, 110);
        // City names differ in length, so the text may shrink from 38 down to 24 to stay inside
        // the button, with 20 kept free on either side.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 24;
        label.resizeTextMaxSize = 38;
        label.gameObject.Stretch(20, 0, 20, 0);
        button.onClick.AddListener(weather.OnMyPlaceWeatherSelected);
        weather.myPlaceLabel = label;
    }

    private static void BuildMap(GameObject overview, WeatherForecastPanelController weather)
    {
        var sprite = Resources.Load<Sprite>(MapPath);
        // If the picture can't be loaded, a size of 1000 by 1100 stands in, so the root still
        // measures 950 by 1045 after scaling and the cards are still laid out.
        float w = sprite?.Rect.Width ?? 1000, h = sprite?.Rect.Height ?? 1100;
        var root = overview.Child("Map").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -MapTop).Size(w * MapScale, h * MapScale);
        root.Child("Picture").Stretch().With<Image>(out var picture, i =>
        {
            i.sprite = sprite;
            // The picture lets touches through to the overview's background, which needs them for
            // dragging.
            i.raycastTarget = false;
        });
        weather.map = picture;
        // Every enum member needs an entry in s_itemAt; a city without one makes the lookup below
        // throw and stops the build.
        foreach (var city in Enum.GetValues<Const.WeatherMajorCity>())
        {
            // Table positions count down from the picture's top, while the anchored y counts up,
            // hence the minus below. Sapporo at (525, 215) becomes (498.75, 204.25) and is placed
            // at (498.75, -204.25), which is the card's centre.
            var at = s_itemAt[city] * MapScale;
            var item = OverviewItem(root, city, weather);
            item.gameObject.Anchor(0, 1).Pivot(0.5f, 0.5f).Position(at.X, -at.Y);
            // UpdateMajorCityWeather finds the cards through this list and matches them by their
            // city field, so the order here does not matter.
            weather.weatherOverviewList.Add(item);
        }
    }

    // Icon on the left, the city's name over its temperature on the right; the whole card is the button.
    private static WeatherOverviewItem OverviewItem(GameObject map, Const.WeatherMajorCity city, WeatherForecastPanelController weather)
    {
        var go = map.Child(city.ToString()).Size(206, 96).With<Image>(out var card, i => i.color = new Color(255, 255, 255, 225));
        var item = go.AddComponent<WeatherOverviewItem>();
        item.city = city;
        // The small icon is 120 pixels; the holder shows it at 92.
        var holder = go.Child("Icon").Anchor(0, 0.5f).Pivot(0, 0.5f).Position(4, 0).Size(120, 120);
        // Scaling works from the holder's pivot at the middle of its left edge, so the icon covers
        // x 4 to 96 and ends just before the name at 100.
        holder.transform.localScale = new Vector3(92f / 120f, 92f / 120f, 1);
        holder.Child("Picture").With<Image>(out var icon, i => i.raycastTarget = false);
        item.weatherIcon = icon;
        UiKit.Label(go, "Name", city.GetDescription(), 28, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(100, 0).Size(106, 44);
        item.temprature = UiKit.Label(go, "Temperature", "--", 38, UiKit.Ink, TextAnchor.MiddleRight);
        item.temprature.gameObject.Anchor(0, 0).Pivot(0, 0).Position(92, -4).Size(76, 58);
        UiKit.Label(go, "Unit", "℃", 26, Soft, TextAnchor.MiddleLeft).gameObject.Anchor(0, 0).Pivot(0, 0).Position(168, 0).Size(38, 40);
        var button = go.AddComponent<Button>();
        button.targetGraphic = card;
        // The handler holds the item, not its weather: mParam is read when the card is tapped, so
        // a tap uses the latest refresh.
        button.onClick.AddListener(() => weather.OnLocalWeatherSelected(item));
        // Hidden until UpdateMajorCityWeather receives this city's weather, so a city without an
        // answer does not show a card with "--".
        go.SetActive(false);
        return item;
    }

    private static void BuildChara(GameObject overview, WeatherForecastPanelController weather)
    {
        // Meru stands in a lower corner, over the map's empty sea, and speaks into the bubble beside her: a visual
        // with the left bubble stands on the right, one with the right bubble on the left. All of it stays above
        // the raised bar button.
        var area = overview.Child("CharaArea").Stretch(0, TopScene.SelectedButtonOverhang, 0, 0);
        // Spans the full width along the bottom edge. Its resting place is anchored position zero,
        // where the slide in SetCharaComment ends; another position here would be lost after the
        // first comment.
        var chara = area.Child("Chara").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Size(0, 560).With<CanvasGroup>(out var group);
        // Meru and her bubbles overlap the map, so the whole group lets taps through to the city
        // cards behind it.
        group.blocksRaycasts = false;
        weather.charaRoot = chara;
        weather.charaCanvasGroup = group;
        // One visual per enum member, added in enum order: SetCharaComment compares the list index
        // with the character's number, so skipping or reordering entries would show the wrong
        // picture.
        foreach (var c in Enum.GetValues<eCharacter>())
        {
            // Bubble sides are stored by visual id, so the character is turned into an id first.
            // Chara04 has the value 3 and gives id 4, whose bubble is on the right, so it stands
            // at -280; Chara13 has the value 12 and gives 51, with a left bubble, so it stands at
            // 280.
            var x = weather.CharaOf(VisualIdOf(c)).fukidashiLeft ? 280f : -280f;
            // The image has no sprite yet; SetCharaComment loads it the first time this visual is
            // shown, so building the panel does not load a picture for each character.
            var visual = chara.Child(c.ToString()).Anchor(0.5f, 0).Pivot(0.5f, 0).Position(x, 0).Size(440, 528).With<Image>(i =>
            {
                i.raycastTarget = false;
                i.preserveAspect = true;
            });
            visual.SetActive(false);
            weather.weatherCharacter.Add(visual);
        }
        // The tail of the left bubble points down to its right, at Meru; the right bubble's down to its left.
        (weather.speechLeft, weather.speechLeftCanvasGroup, weather.speechLeftText) = Bubble(chara, "SpeechLeft", "Weather/BubbleRight", -195);
        (weather.speechRight, weather.speechRightCanvasGroup, weather.speechRightText) = Bubble(chara, "SpeechRight", "Weather/BubbleLeft", 195);
    }

    // The first visual id that shows this visual (1–12, then 51–56).
    private static int VisualIdOf(eCharacter c) => (int)c < 12 ? (int)c + 1 : (int)c - 12 + 51;

    /// <summary>
    /// Builds one speech bubble and returns the three things the controller handles separately: the
    /// object it switches on and off, the group its pop-up animation works on, and the label that
    /// takes the comment.
    /// </summary>
    private static (GameObject, CanvasGroup, Text) Bubble(GameObject chara, string name, string sprite, float x)
    {
        var go = chara.Child(name).Anchor(0.5f, 0).Pivot(0.5f, 0).Position(x, 225).Size(640, 270).With<CanvasGroup>(out var group).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>(sprite);
            i.raycastTarget = false;
        });
        var text = UiKit.Label(go, "Text", "", 36, UiKit.Ink, TextAnchor.MiddleLeft);
        // Comments are whole sentences, so they wrap within the bubble and shrink from 36 to 26 if
        // they still don't fit.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 26;
        text.resizeTextMaxSize = 36;
        text.gameObject.Stretch(60, 44, 50, 22);
        // Stays hidden until Meru has faded in; the completion step in SetCharaComment shows the
        // one bubble that belongs to her side.
        go.SetActive(false);
        return (go, group, text);
    }

    /// <summary>
    /// Left and right insets of 3000 and -3000 move both edges equally, so the layer keeps the
    /// panel's size while it waits outside. That equals offsets of (3000, 0), the place
    /// OnBtnBackClicked returns it to.
    /// </summary>
    private static void BuildDetail(GameObject panel, WeatherForecastPanelController weather)
    {
        // Starts pushed off to the right; a selection slides it in.
        var detail = panel.Child("Detail").Stretch(DetailOffX, 0, -DetailOffX, 0);
        weather.weatherDetailPanel = detail.rectTransform;
        detail.Child("Background").Stretch().With<Image>(i => i.color = Paper);
        var back = UiKit.LabeledButton(detail, "BackButton", BackLabel, 44);
        back.gameObject.Anchor(0, 1).Pivot(0, 1).Position(30, -30).Size(200, 110);
        back.onClick.AddListener(weather.OnBtnBackClicked);
        weather.localLocation = UiKit.Label(detail, "Location", "", 60, UiKit.Ink);
        weather.localLocation.resizeTextForBestFit = true;
        weather.localLocation.resizeTextMinSize = 36;
        weather.localLocation.resizeTextMaxSize = 60;
        weather.localLocation.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(60, -30).Size(760, 110);

        // ShowSymbol creates the animated symbol under this root. At 500 wide and centred on -230
        // it covers x -480 to 20, which leaves a gap before the column of values starting at 40.
        weather.localWeatherIconRoot = detail.Child("Symbol").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(-230, -160).Size(500, 500).rectTransform;
        var now = detail.Child("Now").Anchor(0.5f, 1).Pivot(0, 1).Position(40, -200).Size(480, 440);
        weather.localWeatherDescription = UiKit.Label(now, "Description", "", 64, UiKit.Ink, TextAnchor.MiddleLeft);
        weather.localWeatherDescription.resizeTextForBestFit = true;
        weather.localWeatherDescription.resizeTextMinSize = 40;
        weather.localWeatherDescription.resizeTextMaxSize = 64;
        weather.localWeatherDescription.gameObject.Anchor(0, 1).Pivot(0, 1).Size(480, 100);
        // Right-aligned in a box that ends at x 300, with the unit fixed at 306, so the unit stays
        // put whether the number has one digit or two.
        weather.localTemperature = UiKit.Label(now, "Temperature", "", 140, UiKit.Ink, TextAnchor.MiddleRight);
        weather.localTemperature.gameObject.Anchor(0, 1).Pivot(0, 1).Position(0, -90).Size(300, 210);
        UiKit.Label(now, "TemperatureUnit", "℃", 64, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(306, -140).Size(120, 120);
        UiKit.Label(now, "ChanceOfRainLabel", ChanceOfRainLabel, 40, Soft, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(0, -310).Size(180, 80);
        // Its box also ends at x 300 (180 + 120), which lines the percent sign up with the degree
        // sign above.
        weather.localChangeOfRain = UiKit.Label(now, "ChanceOfRain", "", 56, UiKit.Ink, TextAnchor.MiddleRight);
        weather.localChangeOfRain.gameObject.Anchor(0, 1).Pivot(0, 1).Position(180, -300).Size(120, 90);
        UiKit.Label(now, "ChanceOfRainUnit", "%", 40, Soft, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(306, -310).Size(80, 80);

        UiKit.Label(detail, "HourlyTitle", HourlyTitle, 42, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(40, -680).Size(600, 70);
        // The list starts 750 below the top and is 360 high, so it ends at 1110, 20 above the
        // weekly title at 1130. A change of the height in List has to keep that gap.
        weather.everyHourWeatherScrollRect = List(detail, "Hourly", -750, 170);
        // The last argument decides which labels the template gets, and has to agree with the flag
        // SetWeatherSelected passes to Step for the same list.
        weather.weatherDetailItemHourlyTemplate = DetailItem(detail, "HourlyItem", true);
        UiKit.Label(detail, "WeeklyTitle", WeeklyTitle, 42, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(40, -1130).Size(600, 70);
        weather.thisWeekWeatherScrollRect = List(detail, "Weekly", -1200, 150);
        weather.weatherDetailItemWeeklyTemplate = DetailItem(detail, "WeeklyItem", false);
    }

    /// <summary>
    /// Builds an empty list that scrolls sideways. CreateItems later puts the cells into its
    /// content, which it reaches through the returned ScrollRect.
    /// </summary>
    private static ScrollRect List(GameObject detail, string name, float top, float itemWidth)
    {
        // The anchors stretch across the parent, so the width of -30 means the parent's width less
        // 30, or 15 free on each side.
        var view = detail.Child(name).Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, top).Size(-30, 360)
            .With<Image>(i => i.color = new Color(255, 255, 255, 200))
            .With<RectMask>().With<ScrollRect>(out var scroll);
        // Starts with no width and takes the preferred width of its row, which gives the scroll
        // range: 25 hourly cells of 170 need 4250. The pivot on the left edge makes it grow to the
        // right, so the first cell stays at the start.
        var content = view.Child("Content").Anchor(0, 0, 0, 1).Pivot(0, 0.5f).Size(0, 0)
            .With<ContentSizeFitter>(f => f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize)
            .With<HorizontalLayoutGroup>(h =>
            {
                // With control of width and height off, the cells keep the size that DetailItem
                // gave them.
                h.childControlWidth = false;
                h.childControlHeight = false;
                h.childForceExpandWidth = false;
                h.childAlignment = TextAnchor.MiddleLeft;
            });
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.vertical = false;
        // Clamped stops the list at its ends instead of letting it be pulled past the first or
        // last cell.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return scroll;
    }

    // Hour (or day and weekday) at the top, the icon, the temperature and the chance of rain below it.
    private static WeatherDetailInfoItem DetailItem(GameObject detail, string name, bool isEveryHour)
    {
        var width = isEveryHour ? 170f : 150f;
        var go = detail.Child(name).Anchor(0, 0.5f).Pivot(0, 0.5f).Size(width, 340).With<LayoutElement>(e => e.preferredWidth = width);
        var item = go.AddComponent<WeatherDetailInfoItem>();
        // Only the labels for the chosen kind are created. The others stay null, and
        // WeatherDetailInfoItem.Init skips them.
        if (isEveryHour)
        {
            item.hour = UiKit.Label(go, "Hour", "", 40, UiKit.Ink);
            item.hour.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -6).Size(width, 66);
        }
        else
        {
            item.day = UiKit.Label(go, "Day", "", 40, UiKit.Ink, TextAnchor.MiddleRight);
            // The day ends at x 4 and the weekday starts at 8, so the pair meets near the cell's
            // middle for one-digit and two-digit days alike.
            item.day.gameObject.Anchor(0.5f, 1).Pivot(1, 1).Position(4, -6).Size(80, 66);
            item.dayOfWeek = UiKit.Label(go, "DayOfWeek", "", 34, UiKit.Ink, TextAnchor.MiddleLeft);
            item.dayOfWeek.gameObject.Anchor(0.5f, 1).Pivot(0, 1).Position(8, -6).Size(60, 66);
        }
        var holder = go.Child("Icon").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -72).Size(300, 300);
        // The holder is scaled rather than the picture, because WeatherIcons.Show sets the picture
        // back to its native size on each fill. 300 × 0.38 is 114, so the icon ends 186 below the
        // cell's top, just above the temperature box, which starts at 188.
        holder.transform.localScale = new Vector3(0.38f, 0.38f, 1);
        holder.Child("Picture").With<Image>(out var icon, i => i.raycastTarget = false);
        item.weatherIcon = icon;
        item.temprature = UiKit.Label(go, "Temperature", "", 48, UiKit.Ink, TextAnchor.MiddleRight);
        item.temprature.gameObject.Anchor(0.5f, 0).Pivot(1, 0).Position(10, 76).Size(100, 76);
        UiKit.Label(go, "TemperatureUnit", "℃", 28, Soft, TextAnchor.MiddleLeft).gameObject.Anchor(0.5f, 0).Pivot(0, 0).Position(12, 86).Size(50, 50);
        item.rainyPercent = UiKit.Label(go, "RainyPercent", "", 34, new Color(56, 104, 200), TextAnchor.MiddleRight);
        item.rainyPercent.gameObject.Anchor(0.5f, 0).Pivot(1, 0).Position(10, 16).Size(100, 56);
        UiKit.Label(go, "RainyUnit", "%", 26, Soft, TextAnchor.MiddleLeft).gameObject.Anchor(0.5f, 0).Pivot(0, 0).Position(12, 20).Size(40, 44);
        // The template itself is never shown; CreateItems clones it, and Fill switches the clones
        // on when there is data for them.
        go.SetActive(false);
        return item;
    }
}

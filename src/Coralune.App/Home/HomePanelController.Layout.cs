/*
 * Builds the home panel's object tree and wires it to the component that runs it. Build adds the
 * component first, because the helpers for the weather block and the news ticker store their texts
 * and scroll view in its fields and the buttons call its methods. Values start as placeholders:
 * weather rows show "--", the ticker is empty and the video image is hidden, until the request and
 * video callbacks in the rest of the class fill them.
 */
using Coralune.App.Shell.Top;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Home;

public sealed partial class HomePanelController
{
    public const string NewsButtonLabel = "ニュース";
    public const string SettingButtonLabel = "設定";
    public const string TemperatureLabel = "気温";
    public const string HumidityLabel = "湿度";
    public const string TemperatureUnit = "℃";
    public const string HumidityUnit = "%";

    private const float Margin = 40;
    private const float SymbolSize = 240;
    /// <summary>
    /// The texts start 30 units right of the symbol: 240 + 30 = 270.
    /// </summary>
    private const float InfoLeft = SymbolSize + 30;
    private const float InfoWidth = 470;
    private const float TickerHeight = 120;

    // One line of the 52-unit font needs 76.
    private const float RowHeight = 80;

    /// <summary>Builds the home panel into <paramref name="panel"/>: background, character, weather, ticker, buttons.</summary>
    public static HomePanelController Build(GameObject panel)
    {
        var home = panel.AddComponent<HomePanelController>();
        // Must name the same background as the sprite loaded below: UpdateBackground returns early
        // when the type is unchanged, so a mismatch would leave the wrong picture up.
        home._bgType = BackgroundType.HomeBgOrange;
        // The background takes the touches, so a drag anywhere on the panel turns the strip.
        panel.Child("Background").Stretch().With<Image>(out var bg, i =>
            i.sprite = Resources.Load<Sprite>(string.Format(homeBgImagePath, BackgroundType.HomeBgOrange)));
        home._bgImage = bg;

        // The character's table positions are about this point: a little above the middle, so that the feet
        // stand on the ticker rather than behind it.
        var chara = panel.Child("Character").Anchor(0.5f, 0.5f).Position(0, 100).Size(0, 0);
        home._charaVideoPlayer = chara.AddComponent<VideoPlayer>();
        // This size holds only until OnPrepareCompleted replaces it with the clip's size times the
        // character's scale; a 288 by 360 clip at scale 2.5 comes to the same 720 by 900.
        chara.Child("Video").Size(720, 900).With<RawImage>(out var raw, r => r.raycastTarget = false);
        home._charaRawImage = raw;
        // Stays hidden until CoShowVideo turns it on, so no blank rectangle shows while the clip
        // is being prepared.
        raw.gameObject.SetActive(false);

        BuildWeather(panel, home);
        BuildTicker(panel, home);

        var setting = UiKit.LabeledButton(panel, "SettingButton", SettingButtonLabel, 40);
        setting.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-Margin, -Margin).Size(220, 110);
        setting.onClick.AddListener(home.OnTapSetting);
        return home;
    }

    // The symbol on the left; the city, then temperature and humidity each as label, value and unit in a row.
    private static void BuildWeather(GameObject panel, HomePanelController home)
    {
        var weather = panel.Child("Weather").Anchor(0, 1).Pivot(0, 1).Position(Margin, -Margin).Size(InfoLeft + InfoWidth, SymbolSize + 20);
        home._weatherSimbolRoot = weather.Child("Symbol").Anchor(0, 1).Pivot(0, 1).Size(SymbolSize, SymbolSize).rectTransform;
        home._cityNameText = UiKit.Label(weather, "City", "", 52, UiKit.Ink, TextAnchor.MiddleLeft);
        home._cityNameText.resizeTextForBestFit = true;
        home._cityNameText.resizeTextMinSize = 30;
        home._cityNameText.resizeTextMaxSize = 52;
        home._cityNameText.horizontalOverflow = HorizontalWrapMode.Overflow;
        home._cityNameText.gameObject.Anchor(0, 1).Pivot(0, 1).Position(InfoLeft, 0).Size(InfoWidth, RowHeight);
        // The rows step down by 84, the row height plus a gap of 4: the city at 0, temperature at
        // -84 and humidity at -168. The last one ends at 248, inside the block's height of 260.
        home._temperatureText = ValueRow(weather, "Temperature", TemperatureLabel, TemperatureUnit, -(RowHeight + 4));
        home._humidityText = ValueRow(weather, "Humidity", HumidityLabel, HumidityUnit, -2 * (RowHeight + 4));
    }

    private static Text ValueRow(GameObject weather, string name, string label, string unit, float y)
    {
        var row = weather.Child(name + "Row").Anchor(0, 1).Pivot(0, 1).Position(InfoLeft, y).Size(InfoWidth, RowHeight)
            .With<HorizontalLayoutGroup>(h =>
            {
                h.childAlignment = TextAnchor.LowerLeft;
                h.childControlWidth = true;
                h.childControlHeight = true;
                // With widths controlled but not expanded, label, value and unit sit side by side
                // 14 units apart, and the unit moves along when the value gets longer. Forced
                // expansion would spread them over the whole row.
                h.childForceExpandWidth = false;
                h.childForceExpandHeight = true;
                h.spacing = 14;
            });
        OneLine(UiKit.Label(row, name + "Label", label, 34, UiKit.Ink, TextAnchor.LowerLeft));
        // Starts with the same text that a failed weather request puts back.
        var value = OneLine(UiKit.Label(row, name, noDataString, 52, UiKit.Ink, TextAnchor.LowerLeft));
        OneLine(UiKit.Label(row, name + "Unit", unit, 34, UiKit.Ink, TextAnchor.LowerLeft));
        return value;
    }

    // Each piece is exactly as wide as its text; a rounding difference of the drawn size must not wrap it.
    private static Text OneLine(Text text)
    {
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    private static void BuildTicker(GameObject panel, HomePanelController home)
    {
        // Clear of the selected bar button, which rises into the panel.
        var bottom = TopScene.SelectedButtonOverhang + 24;
        // The anchors span the panel's width, so the negative size is a reduction: the row is 80
        // narrower than the panel, 40 on each side.
        var row = panel.Child("NewsPreview").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, bottom).Size(-2 * Margin, TickerHeight)
            .With<Image>(i => i.color = new Color(255, 255, 255, 220));
        var news = UiKit.LabeledButton(row, "NewsButton", NewsButtonLabel, 40);
        news.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Position(10, 0).Size(240, 100);
        news.onClick.AddListener(home.OnTapBtnNews);
        // The inset of 270 keeps scrolling titles clear of the news button, which ends at 10 + 240
        // = 250.
        var window = row.Child("Window").Stretch(270, 10, 20, 10).With<RectMask>().With<ScrollRect>(out var scroll);
        // The width of 700 is provisional, as ShowNextTitle sets content and text to the width of
        // each title. With the pivot on the left edge, a wider title grows to the right and its
        // start stays in place.
        var content = window.Child("Content").Anchor(0, 0, 0, 1).Pivot(0, 0.5f).Size(700, 0);
        scroll.viewport = window.rectTransform;
        scroll.content = content.rectTransform;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        home._newsPreviewScrollRect = scroll;
        home._newsPreviewScrollText = UiKit.Label(content, "Text", "", 44, UiKit.Ink, TextAnchor.MiddleLeft);
        home._newsPreviewScrollText.gameObject.Anchor(0, 0, 0, 1).Pivot(0, 0.5f).Size(700, 0);
        home._newsPreviewScrollText.horizontalOverflow = HorizontalWrapMode.Overflow;
    }
}

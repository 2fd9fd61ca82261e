using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Home;

public sealed partial class HomePanelController
{
    public const string NewsButtonLabel = "ニュース";
    public const string SettingButtonLabel = "設定";

    /// <summary>Builds the home panel into <paramref name="panel"/>: background, character, weather, ticker, buttons.</summary>
    public static HomePanelController Build(GameObject panel)
    {
        var home = panel.AddComponent<HomePanelController>();
        home._bgType = BackgroundType.HomeBgOrange;
        panel.Child("Background").Stretch().With<Image>(out var bg, i =>
        {
            i.sprite = Resources.Load<Sprite>(string.Format(homeBgImagePath, BackgroundType.HomeBgOrange));
            i.raycastTarget = false;
        });
        home._bgImage = bg;

        var chara = panel.Child("Character").Anchor(0.5f, 0.5f).Size(0, 0);
        home._charaVideoPlayer = chara.AddComponent<VideoPlayer>();
        chara.Child("Video").Size(720, 900).With<RawImage>(out var raw, r => r.raycastTarget = false);
        home._charaRawImage = raw;
        raw.gameObject.SetActive(false);

        var weather = panel.Child("Weather").Anchor(0, 1).Pivot(0, 1).Position(40, -40).Size(560, 300);
        home._weatherSimbolRoot = weather.Child("Symbol").Anchor(0, 1).Pivot(0, 1).Size(240, 240).rectTransform;
        home._cityNameText = UiKit.Label(weather, "City", "", 52, UiKit.Ink, TextAnchor.MiddleLeft);
        home._cityNameText.gameObject.Anchor(0, 1).Pivot(0, 1).Position(260, 0).Size(300, 90);
        UiKit.Label(weather, "TemperatureLabel", "気温", 34, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(260, -95).Size(100, 60);
        home._temperatureText = UiKit.Label(weather, "Temperature", noDataString, 52, UiKit.Ink, TextAnchor.MiddleLeft);
        home._temperatureText.gameObject.Anchor(0, 1).Pivot(0, 1).Position(360, -80).Size(200, 90);
        UiKit.Label(weather, "HumidityLabel", "湿度", 34, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(260, -175).Size(100, 60);
        home._humidityText = UiKit.Label(weather, "Humidity", noDataString, 52, UiKit.Ink, TextAnchor.MiddleLeft);
        home._humidityText.gameObject.Anchor(0, 1).Pivot(0, 1).Position(360, -160).Size(200, 90);

        BuildTicker(panel, home);

        var setting = UiKit.LabeledButton(panel, "SettingButton", SettingButtonLabel, 40);
        setting.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-40, -40).Size(220, 110);
        setting.onClick.AddListener(home.OnTapSetting);
        return home;
    }

    private static void BuildTicker(GameObject panel, HomePanelController home)
    {
        var row = panel.Child("NewsPreview").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, 40).Size(-80, 120)
            .With<Image>(i => i.color = new Color(255, 255, 255, 220));
        var news = UiKit.LabeledButton(row, "NewsButton", NewsButtonLabel, 40);
        news.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Position(10, 0).Size(240, 100);
        news.onClick.AddListener(home.OnTapBtnNews);
        var window = row.Child("Window").Stretch(270, 10, 20, 10).With<RectMask>().With<ScrollRect>(out var scroll);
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

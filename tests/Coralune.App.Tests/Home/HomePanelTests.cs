/*
 * Loads the top scene at several window sizes and checks the home panel by measured rectangles,
 * text layouts and simulated drags. The constructor installs canned request services and registers
 * the scene builder; Open then sets size, weather and city, loads the scene and lets it run before
 * anything is measured. Top and Home look up the live scene on every use, so they work only after
 * Open.
 */
using System.Numerics;
using Coralune.App.Home;
using Coralune.App.News;
using Coralune.App.Shell.Top;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Home;

/// <summary>The real top scene with the home panel in front, its weather answered with the given texts.</summary>
public sealed class HomePanelTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly FixedHome _requests = new();

    public HomePanelTests()
    {
        // The services have to be in place before the scene loads, because its panels send their
        // requests as they start.
        _app.World.Services.Set<IHomeRequests>(_requests);
        // The weather panel beside this one asks for its cities when the top screen starts; it never answers here.
        _app.World.Services.Set<App.Weather.IWeatherRequests>(new Weather.RecordedWeatherRequests());
        App.Data.UserDataManager.instance!.isUserAgreement = true;
        _app.Scenes.Register(TopScene.SceneName, TopScene.Build);
    }

    public void Dispose() => _app.Dispose();

    private sealed class FixedHome : IHomeRequests
    {
        /// <summary>
        /// Null makes the next weather request fail; a value is handed over at once, inside the
        /// call.
        /// </summary>
        public HomeWeather? weather;

        public void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure)
        {
            if (weather is null)
                onFailure();
            else
                onSuccess(weather);
        }

        public void GetLatestNews(Action<NewsDataList> onSuccess) => onSuccess(new NewsDataList { contents = [new NewsData { title = "お知らせ" }] });

        public HomePanelController.Character GetTopCharacter() => HomePanelController.Character.None;
    }

    private static TopScene Top => EngineObject.FindObjectOfType<TopScene>()!;

    /// <summary>
    /// The home panel is the first in the strip, and the drag test counts from this: one turn to
    /// the left ends on panel 1.
    /// </summary>
    private static HomePanelController Home => (HomePanelController)Top._panels[0];

    /// <summary>
    /// Size, answer and city are set before loading, since the panel reads them while it starts.
    /// The run of 1 afterwards lets layout and movement settle, so that rectangles are final when
    /// measured.
    /// </summary>
    private void Open(int width, int height, HomeWeather? weather, string city = "東京都")
    {
        _app.Host.SetScreenSize(width, height);
        _requests.weather = weather;
        App.Data.UserDataManager.instance!.cityName = city;
        _app.LoadSingle(TopScene.SceneName);
        _app.Host.RunFor(1);
    }


    /// <summary>
    /// A missing object fails with its name here, instead of as a null further on.
    /// </summary>
    private static GameObject Named(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Mixes portrait and landscape windows with short and long values: "-12" and "100" are the
    /// widest numbers, "--" is a reading without a number, and the city names run from three to
    /// eight characters.
    /// </summary>
    public static TheoryData<int, int, int, string, string, string> Cases => new()
    {
        { 540, 960, 4, "17", "80", "東京都" },
        { 1080, 1920, 7, "-12", "100", "北九州市小倉南区" },
        { 1600, 900, 9, "--", "--", "横浜市保土ケ谷区" },
        { 540, 960, 1, "38", "5", "小笠原村" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingOnThePanelOverlapsAndEachUnitSitsBesideItsValue(int width, int height, int weather, string temperature, string humidity, string city)
    {
        Open(width, height, new HomeWeather(weather, temperature, humidity), city);

        Assert.Equal(temperature, Home._temperatureText!.text);
        Assert.Equal(humidity, Home._humidityText!.text);
        // Rectangles are taken once, in screen space, so pieces under different parents can be
        // compared directly.
        var pieces = new[]
        {
            "Symbol", "City", "TemperatureLabel", "Temperature", "TemperatureUnit", "HumidityLabel", "Humidity", "HumidityUnit",
            "SettingButton", "NewsPreview", "HomeButton",
        }.ToDictionary(n => n, n => AppFixture.ScreenRect(Named(n).rectTransform));
        // The raised home button at its full size, and the symbol's picture inside its box.
        Assert.Equal(NavigationBarController.localScaleMax, Named("HomeButton").rectTransform.localScale.X, 2);
        // The weather picture is the first child of the symbol root. Having both its min and max
        // corners inside the Symbol box means that the whole picture is inside.
        var picture = AppFixture.ScreenRect(Home._weatherSimbolRoot!.GetChild(0).gameObject.rectTransform);
        Assert.True(pieces["Symbol"].Contains(picture.min) && pieces["Symbol"].Contains(picture.max));
        foreach (var (a, ra) in pieces)
        {
            // The ordinal comparison tests each pair once and skips a piece against itself: "City"
            // with "Symbol" is checked, "Symbol" with "City" is not.
            foreach (var (b, rb) in pieces)
                Assert.False(string.CompareOrdinal(a, b) < 0 && ra.Overlaps(rb), $"{a} {ra} と {b} {rb} が重なっています");
        }
        // The unit must start at or after the right edge of its value and end before the settings
        // button begins.
        foreach (var row in new[] { "Temperature", "Humidity" })
        {
            Assert.True(pieces[row + "Unit"].xMin >= pieces[row].xMax, row + "の単位が値の右にありません");
            Assert.True(pieces[row + "Unit"].xMax <= pieces["SettingButton"].xMin, row + "の単位が欄からはみ出しています");
        }
        var cityText = Home._cityNameText!;
        // Half a pixel of slack absorbs rounding in the text measurement.
        Assert.True(cityText.preferredWidth <= cityText.rectTransform.rect.width + 0.5f, "市町村名が欄に収まっていません");
        // Every piece is drawn whole: nothing wrapped away or cut off by its rect.
        foreach (var name in new[] { "City", "TemperatureLabel", "Temperature", "TemperatureUnit", "HumidityLabel", "Humidity", "HumidityUnit" })
        {
            // DisplayText is what is really drawn; if it equals the text and takes one line,
            // nothing was shortened or wrapped.
            var text = Named(name).GetComponent<Text>()!;
            Assert.True(text.Layout().DisplayText == text.text && text.Layout().Lines.Length == 1, name + "「" + text.text + "」が欠けて表示されます");
        }
    }

    // Every place a user can choose, ward names of designated cities (さいたま市大宮区) included.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void EveryNameOfTheCitiesSheetFitsTheCityLabelWhole(int width, int height)
    {
        Open(width, height, new HomeWeather(1, "20", "50"));
        var label = Home._cityNameText!;
        var names = System.Text.Json.Nodes.JsonNode.Parse(Data.ContentSheets.Line("cities"))!["contents"]!.AsArray()
            .Select(c => (string)c!["city_name"]!).ToArray();
        // Proves that the sheet holds the long ward names, so the check below cannot pass on a
        // list without them.
        Assert.Contains("さいたま市大宮区", names);

        var clipped = names.Where(name =>
        {
            // The label is laid out directly after its text is set, with no frame in between, so
            // the whole sheet can be tried on one loaded scene.
            label.text = name;
            var layout = label.Layout();
            return label.preferredWidth > label.rectTransform.rect.width + 0.5f || layout.Lines.Length != 1 || layout.DisplayText != name;
        }).ToArray();

        // Names that fail are collected first and at most ten are printed, which shows a pattern
        // without flooding the message.
        Assert.True(clipped.Length == 0, "欄に収まらない市町村名: " + string.Join("、", clipped.Take(10)));
    }

    // Heights from just under the weather to just over the ticker, at the middle and at the buttons.
    public static TheoryData<string, float, float> DragStarts => new()
    {
        { "天気の横", 0.5f, 0.06f },
        { "天気の下", 0.5f, 0.17f },
        { "背景の上", 0.5f, 0.28f },
        { "キャラクターの頭", 0.5f, 0.4f },
        { "キャラクター", 0.5f, 0.5f },
        { "キャラクターの足", 0.5f, 0.7f },
        { "ティッカー", 0.6f, 0.86f },
        { "設定ボタン", 0.86f, 0.05f },
        { "ニュースボタン", 0.15f, 0.86f },
    };

    /// <summary>
    /// x and y are fractions of the strip, counted from its left and top edges. The starting points
    /// lie on different objects, which must all let the drag through to the strip.
    /// </summary>
    [Theory]
    [MemberData(nameof(DragStarts))]
    public void ADragAnywhereOnThePanelTurnsTheStrip(string where, float x, float y)
    {
        Open(540, 960, new HomeWeather(1, "20", "50"));
        var strip = AppFixture.ScreenRect(Top._scrollSnapPanel!.rectTransform);
        // Window pixels have their origin at the top left; the strip's rect is in screen space (origin bottom left).
        var from = new Vector2(strip.xMin + strip.width * x, _app.World.screenHeight - (strip.yMax - strip.height * y));

        // Moving left by 40% of the strip's width pulls the next panel in; the run afterwards
        // gives the strip time to come to rest.
        _app.Drag(from, from - new Vector2(strip.width * 0.4f, 0));
        _app.Host.RunFor(1.5);

        Assert.True(Top._scrollSnapPanel.CurrentPanel == 1, where + "からのドラッグでパネルが変わりません");
        // The bar toggle must follow the strip, not just the panel index.
        Assert.True(Top._barToggles[1].isOn);
    }
}

/*
 * Runs the home panel from a few asynchronous answers. OnInitialize asks for the weather, picks
 * the character and requests the news; Start then deals with the user agreement and the day's
 * log-in. A weather answer updates the texts, the symbol and the background together. The video
 * goes from SetCharacter through the player's prepare event to CoShowVideo, which reveals the
 * image, and the render texture made on the way is owned here and disposed in
 * ReleaseRenderTexture. The news list feeds the ticker in Update.
 */
using System.Collections;
using System.Numerics;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.News;
using Coralune.App.Settings;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.App.Shell.Top;
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Home;

/// <summary>
/// The first panel: the character of the day as a looping video, a background that follows the weather, the
/// weather of the user's city and a ticker of the three newest news titles.
/// </summary>
public sealed partial class HomePanelController : PanelControllerBase
{
    public const string homeBgImagePath = "HomeBg/{0}";
    public const string noDataString = "--";
    private const float TickerSpeedFactor = 1430f;

    public VideoPlayer? _charaVideoPlayer;
    public RawImage? _charaRawImage;
    public Image? _bgImage;
    public RectTransform? _weatherSimbolRoot;
    public Text? _temperatureText;
    public Text? _humidityText;
    public Text? _cityNameText;
    public ScrollRect? _newsPreviewScrollRect;
    public Text? _newsPreviewScrollText;
    public float _scrollStartTime = 2.0f;
    private GameObject? _weather;
    public BackgroundType _bgType = BackgroundType.None;
    private TextureAsset? _charaRenderTexture;
    /// <summary>
    /// Carries the scale from SetCharacter over to OnPrepareCompleted, where the clip's size is
    /// first used.
    /// </summary>
    private float _charaScale = 1;
    private float _scrolltimer;
    private eScroolPhase _scroolPhase;
    private bool _isScrollText;
    private float _scrollSpeed = 0.1f;
    /// <summary>
    /// Null until the news request answers, which keeps the ticker still.
    /// </summary>
    private List<string>? _newsList;
    private int _newsListIndex;
    private Character m_character = Character.None;

    /// <summary>
    /// An implementation already registered in the world's services is used; HomeRequests is only
    /// the default when there is none.
    /// </summary>
    private static IHomeRequests Requests => World.Current.Services.GetOrAdd<IHomeRequests>(static () => new HomeRequests());

    public Character character => m_character;

    public eScroolPhase scroolPhase => _scroolPhase;

    public string tickerText => _newsPreviewScrollText?.text ?? "";

    public override void OnInitialize()
    {
        UpdateWeather();
        UpdateCharacter();
        if (_newsPreviewScrollRect != null)
            _newsPreviewScrollRect.horizontalNormalizedPosition = 0;
        _newsList = null;
        _scroolPhase = eScroolPhase.Count;
        if (_newsPreviewScrollText != null)
            _newsPreviewScrollText.text = "";
        if (_charaVideoPlayer != null)
            _charaVideoPlayer.prepareCompleted += OnPrepareCompleted;
        Requests.GetLatestNews(list =>
        {
            // The index restarts together with the list, since an index left from a longer list
            // could lie outside a shorter one.
            _newsListIndex = 0;
            _newsList = list.contents.Take(3).Select(n => n.title).ToList();
        });
    }

    protected override void Start()
    {
        if (UserDataManager.instance!.isUserAgreement)
        {
            CheckLogin();
            return;
        }
        SoundManager.instance?.PlaySE(SEType.OpenWindow);
        // The log-in check is handed over as a callback, so the move to the calendar waits for the
        // policy scene instead of starting beneath it.
        SceneManager.instance!.AddScene<UserPolicyScene>((Action)CheckLogin, null);
    }

    public override void OnPanelChanged() => UpdateWeather();

    private void CheckLogin()
    {
        if (!UserDataManager.instance!.isTodayLogin)
            return;
        StartCoroutine(CoMoveToCalendar());
    }

    private IEnumerator CoMoveToCalendar()
    {
        // Touches are blocked before the one-second wait, so that a tap cannot open something else
        // just before the panel changes.
        if (topSceneGraphicRaycaster != null)
            topSceneGraphicRaycaster.enabled = false;
        yield return new WaitForSeconds(1f);
        // The calendar gives the touches back once it has played the day's log-in.
        TopScene.current?.MoveToPanel(1);
    }

    public void UpdateWeather()
    {
        var user = UserDataManager.instance!;
        Requests.GetCurrentWeather(user.cityId, weather =>
        {
            // The answer may arrive after the panel has been destroyed, so this is checked before
            // any of its objects are touched.
            if (this == null)
                return;
            if (_temperatureText != null)
                _temperatureText.text = weather.temperature;
            if (_humidityText != null)
                _humidityText.text = weather.humidity;
            UpdateCity();
            ChangeWeather(weather.weather);
        }, () =>
        {
            if (this == null)
                return;
            if (_weather != null)
                Destroy(_weather);
            _weather = null;
            if (_temperatureText != null)
                _temperatureText.text = noDataString;
            if (_humidityText != null)
                _humidityText.text = noDataString;
            UpdateCity();
            // Zero is outside the known kinds 1 to 9, so the current background stays while the
            // symbol is removed and the values return to "--".
            UpdateBackground(0);
        });
    }

    private void UpdateCity()
    {
        if (_cityNameText == null)
            return;
        var name = UserDataManager.instance!.cityName;
        // Without a city name the label is hidden rather than left as an empty line.
        _cityNameText.gameObject.SetActive(!string.IsNullOrEmpty(name));
        _cityNameText.text = name ?? "";
    }

    private void ChangeWeather(int weather)
    {
        if (_weather != null)
            Destroy(_weather);
        _weather = null;
        // The number indexes the name table directly: 3 gives "Cloudy", while 12 or -1 falls back
        // to "None". If that name has no sheet, the symbol place stays empty.
        var name = weather >= 0 && weather < s_weatherNames.Length ? s_weatherNames[weather] : "None";
        if (_weatherSimbolRoot != null && Shell.UI.SpriteSheet.Load($"HomeWeatherSimbol/Weather/{name}") is { } sheet)
        {
            _weather = WeatherSymbol.Create(_weatherSimbolRoot, name, sheet);
        }
        UpdateBackground(weather);
    }

    public void UpdateBackground(int weather)
    {
        var type = GetBackgroundType(weather);
        // The weather is requested again on panel changes, so an unchanged type ends here without
        // reloading the sprite or unloading assets.
        if (type == _bgType)
            return;
        _bgType = type;
        var sprite = Resources.Load<Sprite>(string.Format(homeBgImagePath, type));
        if (sprite != null && _bgImage != null)
        {
            _bgImage.sprite = sprite;
            // Runs after the image has taken the new sprite, because until then the old one is
            // still in use.
            Resources.UnloadUnusedAssets();
        }
    }

    public BackgroundType backgroundType => _bgType;

    private void UpdateCharacter() => SetCharacter(Requests.GetTopCharacter());

    private void SetCharacter(Character next)
    {
        ReleaseRenderTexture();
        if (m_character != Character.None && m_character == next)
            return;
        // Character.None has no entry in the position table, so it stops here and m_character
        // keeps its value.
        if (_charaVideoPlayer == null || _charaRawImage == null || !s_characterPosYDic.TryGetValue(next, out var place))
            return;
        var clip = Resources.Load<VideoClip>($"{CharacterClipFolder}/{next}");
        _charaRawImage.rectTransform.anchoredPosition = new Vector2(place.X, place.Y);
        // Hidden while the new clip is prepared; CoShowVideo shows it again.
        _charaRawImage.gameObject.SetActive(false);
        m_character = next;
        if (clip == null)
            return;
        _charaScale = place.Z;
        // The texture is made once the player knows the clip's size, which it reads on a worker: asking the clip
        // here would hold the top scene's first frame while ffprobe reads the whole file.
        _charaVideoPlayer.clip = clip;
        _charaVideoPlayer.isLooping = true;
        _charaVideoPlayer.targetTexture = null;
        _charaVideoPlayer.Play();
    }

    private void OnPrepareCompleted(VideoPlayer player)
    {
        // The texture is made only when none exists, so a further prepare event for the same clip
        // reuses it. ReleaseRenderTexture sets the field to null, which lets the next character
        // get a texture of its own size.
        if (player.clip is { } clip && _charaRawImage != null && _charaRenderTexture == null)
        {
            // A clip that reports no size counts as 288 by 360. The texture keeps the clip's size
            // and only the image is scaled: at 2.5 that is 720 by 900 on the panel, at 3.5 it is
            // 1008 by 1260.
            int w = clip.width > 0 ? clip.width : 288, h = clip.height > 0 ? clip.height : 360;
            _charaRenderTexture = new TextureAsset(w, h) { Name = "HomeCharacter" };
            player.targetTexture = _charaRenderTexture;
            _charaRawImage.texture = _charaRenderTexture;
            _charaRawImage.rectTransform.sizeDelta = new Vector2(_charaScale * w, _charaScale * h);
        }
        StartCoroutine(CoShowVideo());
    }

    // The image appears only once a video frame is in it: the player fills the new texture in its next update.
    private IEnumerator CoShowVideo()
    {
        // The first wait lets the player's next update run, and the second lets that frame finish
        // before the image is shown.
        yield return null;
        yield return new WaitForEndOfFrame();
        _charaRawImage?.gameObject.SetActive(true);
    }

    public void OnTapBtnNews()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<NewsScene>(null, null);
    }

    public void OnTapSetting()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        // The settings scene gets the tint of the current background, and UpdateWeather as its
        // callback so that a new city refreshes the name and the weather here.
        var param = new SettingScene.Param { shieldColor = GetBackgroundColor(_bgType), onCityChanged = UpdateWeather };
        SceneManager.instance!.AddScene<SettingScene>(param, null);
    }

    protected override void OnDestroy()
    {
        ReleaseRenderTexture();
        if (_charaVideoPlayer != null)
            _charaVideoPlayer.prepareCompleted -= OnPrepareCompleted;
    }

    private void ReleaseRenderTexture()
    {
        // The player is stopped and detached, and the image cleared, before the texture is
        // disposed, so neither is left drawing to or from a disposed texture. Calling this with no
        // texture is harmless: it only stops the player.
        if (_charaVideoPlayer != null)
        {
            _charaVideoPlayer.Stop();
            _charaVideoPlayer.targetTexture = null;
        }
        if (_charaRenderTexture == null)
            return;
        if (_charaRawImage != null)
            _charaRawImage.texture = null;
        _charaRenderTexture.Dispose();
        _charaRenderTexture = null;
    }
}

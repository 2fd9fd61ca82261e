/*
 * Runs the settings menu and the moves between it and its pages. A menu tap copies a template page
 * into the strip and scrolls to it; going back scrolls first and removes the page a moment later,
 * with _isPanelMoving refusing further moves until then. Choosing a city updates the local user
 * data, sends the city to the service, tells the opener through Param and closes the scene. The
 * transfer pages share the Requests property for their own calls.
 */
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Settings;

/// <summary>
/// The settings: a menu that slides sideways into its pages (home city, transfer code, transfer entry, inquiry),
/// each made fresh when opened and removed on the way back; the two policies open in the help scene.
/// </summary>
public sealed partial class SettingScene : SceneBase
{
    public const string CitySetTitle = "所在地の設定完了";
    public const string CitySetText = "「{0}」\nに設定しました。";
    private const float RemoveDelay = 0.2f;

    public sealed class Param
    {
        /// <summary>
        /// A Param that leaves this alone makes the shield opaque white, unlike opening with no
        /// Param, which keeps the colour the layout gave it.
        /// </summary>
        public Color shieldColor = Color.White;
        public Action? onCityChanged;
    }

    public Image? _shield;
    public GameObject? _locationPanel;
    public GameObject? _transferCodePanel;
    public GameObject? _transferEnterPanel;
    public GameObject? _inquiryPanel;
    public ScrollSnap? _scrollSnap;
    public Text? _textTerms;
    public Text? _textPrivacy;
    public Text? _currentCityText;
    private Param? _param;
    /// <summary>
    /// Covers the way back: OnTapBack sets it and RemovePanel clears it, so it stays true through
    /// the scroll and the delay that follows.
    /// </summary>
    private bool _isPanelMoving;

    public Param? param => _param;

    public bool isPanelMoving => _isPanelMoving;

    /// <summary>
    /// Looked up in the current world's services on each access, so no instance is held here across
    /// a change of world.
    /// </summary>
    internal static ISettingRequests Requests => World.Current.Services.GetOrAdd<ISettingRequests>(static () => new SettingRequests());

    private static UserDataManager User => UserDataManager.instance!;

    public override void InitWithParam(object? sceneParam)
    {
        _locationPanel?.SetActive(false);
        _transferCodePanel?.SetActive(false);
        _transferEnterPanel?.SetActive(false);
        _inquiryPanel?.SetActive(false);
        // Null when the argument is missing or of another type; the shield and the city callback
        // are then left out.
        _param = sceneParam as Param;
        if (_param != null && _shield != null)
            _shield.color = _param.shieldColor;
    }

    protected override void Start()
    {
        if (_textTerms != null)
            _textTerms.text = SystemTextSource.Get("button_title_user_policy");
        if (_textPrivacy != null)
            _textPrivacy.text = SystemTextSource.Get("button_title_privacy_policy");
        if (_currentCityText != null)
            _currentCityText.text = User.cityName ?? "";
    }

    /// <summary>Puts a fresh copy of <paramref name="panel"/> right after the current page and moves there; none while a page moves.</summary>
    public GameObject? AddAndGoToNextPanel(GameObject? panel)
    {
        if (_isPanelMoving || panel == null || _scrollSnap == null)
            return null;
        var page = Instantiate(panel);
        page.name = panel.name;
        _scrollSnap.InsertPanelAfterCurrent(page);
        // The copy comes from an inactive template, so it has to be switched on before the strip
        // shows it.
        page.SetActive(true);
        // The back button is wired on the copy, because the layout gives the template's button no
        // listener.
        page.GetComponent<SettingPage>()?.backButton?.onClick.AddListener(OnTapBack);
        // The copy sits one place after the current page: from the menu at 0 it becomes page 1,
        // and the strip heads for 1.
        _scrollSnap.TargetPanel = _scrollSnap.CurrentPanel + 1;
        return page;
    }

    public void OnTapLocation()
    {
        PlaySE(SEType.CommonSelect);
        // When no page was opened the result is null, the pattern fails and nothing is subscribed.
        if (AddAndGoToNextPanel(_locationPanel)?.GetComponentInChildren<CitySelector>() is { } selector)
            selector.onCitySelected += OnSelectCity;
    }

    public void OnTapTransferCode()
    {
        PlaySE(SEType.CommonSelect);
        AddAndGoToNextPanel(_transferCodePanel);
    }

    public void OnTapTransferEnter()
    {
        PlaySE(SEType.CommonSelect);
        AddAndGoToNextPanel(_transferEnterPanel);
    }

    public void OnTapInquiry()
    {
        PlaySE(SEType.CommonSelect);
        AddAndGoToNextPanel(_inquiryPanel);
    }

    public void OnTapTermsOfUse()
    {
        PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<HelpScene>(eHelpType.UserPolicy, null);
    }

    public void OnTapPrivacyPolicy()
    {
        PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<HelpScene>(eHelpType.PrivacyPolicy, null);
    }

    public void OnTapBack()
    {
        if (_isPanelMoving || _scrollSnap == null)
            return;
        // Set before the scroll starts, so a second tap during it cannot move the target back by
        // another page.
        _isPanelMoving = true;
        PlaySE(SEType.CommonCancel);
        _scrollSnap.TargetPanel = _scrollSnap.CurrentPanel - 1;
        _scrollSnap.onPanelChanged.AddListener(OnPanelChanged);
    }

    private void OnPanelChanged()
    {
        // Listens for one change only; left attached, it would also remove a page after the next
        // move forward.
        _scrollSnap?.onPanelChanged.RemoveListener(OnPanelChanged);
        Tweens.DelayedCall(RemoveDelay, RemovePanel).SetTarget(this);
    }

    private void RemovePanel()
    {
        // The scene can be destroyed during the delay, and then there is no strip left to tidy.
        if (this == null)
            return;
        _scrollSnap?.RemoveLastPanel();
        _isPanelMoving = false;
    }

    public void OnTapClose()
    {
        PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public override void OnAndroidBackButton()
    {
        if (_scrollSnap == null || _scrollSnap.CurrentPanel == 0)
        {
            OnTapClose();
            return;
        }
        // A page returning true, such as the transfer code page with its confirmation open, keeps
        // the strip where it is. A false answer, or no SettingPage at all, compares unequal to
        // true and goes back.
        if (CurrentPage()?.OnBackKey() != true)
            OnTapBack();
    }

    private SettingPage? CurrentPage()
    {
        var content = _scrollSnap?.scrollRect.content;
        var index = _scrollSnap?.CurrentPanel ?? -1;
        // Takes the strip's page number as the child index in the content. A missing strip gives
        // -1 and so null, and the menu gives null too because it carries no SettingPage.
        return content != null && index >= 0 && index < content.childCount ? content.GetChild(index).gameObject.GetComponent<SettingPage>() : null;
    }

    public void OnSelectCity(CityData city)
    {
        PlaySE(SEType.CommonDecide);
        CommonDialog.instance!.Show(CitySetTitle, string.Format(CitySetText, city.city_name), () =>
        {
            // Picking the city already set skips the update, the request and the callback, but
            // still closes the scene.
            if (city.city_id != User.cityId)
            {
                User.cityId = city.city_id;
                User.cityName = city.city_name;
                // The local values are already changed and do not wait for the answer, which is
                // only logged.
                Requests.UpdateCity(city.city_id, id => Log.Info("city id : " + id));
                _param?.onCityChanged?.Invoke();
            }
            // The dialog's callback can arrive when the scene is gone or already on its way out,
            // and must not go back a second time.
            if (this != null && !isLeaving)
                BackScene(null, false);
        }, false);
    }

    private static void PlaySE(SEType se) => SoundManager.instance?.PlaySE(se);
}

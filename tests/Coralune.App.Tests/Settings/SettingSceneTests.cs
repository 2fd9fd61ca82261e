/*
 * Drives the settings scene as a user would, in a headless app with the real city and text sheets,
 * and checks its pages, dialogs, sounds and stored data. The constructor installs the recorded
 * requests and browser, fills in the user's data and loads the top scene; Open then adds the
 * settings scene over it. Tests call the scene's handlers or tap and type, and run frames in
 * between, because pages and dialogs take time to move. RecordedSettingRequests answers at once or
 * holds the callback, so no server is involved.
 */
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Settings;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.App.Tests.Data;
using Coralune.App.Tests.Shell;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Color = Microsoft.Xna.Framework.Color;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Settings;

/// <summary>The settings scene over the shell's stand-in top scene, with the real sheets and recorded requests.</summary>
public sealed class SettingSceneTests : IDisposable
{
    /// <summary>
    /// Parsed once and shared by the tests of this class, so a test must not change the sheets.
    /// </summary>
    private static readonly Cities CitySheet = JsonWire.Deserialize<Cities>(ContentSheets.Line("cities"))!;
    private static readonly SystemTexts Texts = JsonWire.Deserialize<SystemTexts>(ContentSheets.Line("system_texts"))!;

    private readonly AppFixture _app = new();
    private readonly RecordedSettingRequests _requests = new();
    private readonly RecordingUrlOpener _browser = new();
    private readonly List<SEType> _sounds = new();
    private int _cityChanged;

    public SettingSceneTests()
    {
        new AppServices { UrlOpener = _browser }.Install(_app.World);
        // Replaces the settings requests in the world before the scene is opened, so that its
        // pages find the recorder.
        _app.World.Services.Set<ISettingRequests>(_requests);
        MasterDataManager.instance.SetCities(CitySheet);
        MasterDataManager.instance.SetSystemTexts(Texts);
        var users = UserDataManager.instance!;
        users.cityId = 13000;
        users.cityName = "東京都";
        users.inquiryCode = "0123456789";
        SoundManager.instance!.sePlayed += _sounds.Add;
        // Scenes are registered under their class names before a test adds them.
        _app.Scenes.Register(nameof(SettingScene), SettingScene.Build);
        _app.Scenes.Register(nameof(HelpScene), HelpScene.Build);
        _app.LoadSingle(AppScenes.TopScene);
    }

    public void Dispose() => _app.Dispose();

    private static SettingScene? Scene => EngineObject.FindObjectOfType<SettingScene>();

    /// <summary>
    /// Waits for the scene to exist and then runs on for a while, so that a test starts with the
    /// opening finished. Its callback counts city changes in _cityChanged.
    /// </summary>
    private SettingScene Open()
    {
        var param = new SettingScene.Param { shieldColor = new Color(10, 20, 30, 128), onCityChanged = () => _cityChanged++ };
        SceneManager.instance!.AddScene<SettingScene>(param, null);
        Assert.True(_app.Host.RunUntil(() => Scene != null, 5));
        _app.Host.RunFor(1);
        return Scene!;
    }

    /// <summary>
    /// Finds the one active page of a type. Single makes it throw both when the page is missing and
    /// when two are open at once.
    /// </summary>
    private static T Page<T>() where T : Component => EngineObject.FindObjectsOfType<T>().Single(c => c.gameObject.activeInHierarchy);

    private int Pages => Scene!._scrollSnap!.PanelCount;

    /// <summary>
    /// Tapping the field first gives it the focus, which typed text needs, and the frames after
    /// typing let the list rebuild.
    /// </summary>
    private CitySelector OpenCitySearch(SettingScene scene, string text)
    {
        scene.OnTapLocation();
        _app.Host.RunFor(1);
        var selector = Page<CitySelector>();
        _app.Tap(selector.inputField!.rectTransform);
        _app.Input.TypeText(text);
        _app.Host.RunFrames(2);
        return selector;
    }

    [Fact]
    public void TheMenuNamesThePoliciesByTheSystemTextsOnTheHomePanelsColour()
    {
        var scene = Open();
        Assert.Equal(("利用規約", "プライバシーポリシー"), (scene._textTerms!.text, scene._textPrivacy!.text));
        Assert.Equal(new Color(10, 20, 30, 128), scene._shield!.color);
        Assert.Equal("東京都", scene._currentCityText!.text);
        Assert.Equal(1, Pages);
    }

    [Fact]
    public void SapporoListsTheCityAndItsWardsByReadingInFullWidthParentheses()
    {
        var selector = OpenCitySearch(Open(), "札幌");
        // Eleven is the city itself plus its ten wards.
        Assert.Equal(11, selector.candidates.Count);
        Assert.Equal("札幌市", selector.candidates[0].city_name);
        Assert.All(selector.candidates, c => Assert.StartsWith("札幌市", c.city_name));
        // Rows are reused and some may be hidden, so only the active ones count as shown. They may
        // be fewer than the candidates, which is why the next check takes just as many from the
        // front.
        var shown = selector.rows.Where(r => r.gameObject.activeSelf).Select(r => r.cityName!.text).ToList();
        Assert.Equal("札幌市（北海道）", shown[0]);
        Assert.Equal(selector.candidates.Take(shown.Count).Select(CityListLoader.CandidateText), shown);
    }

    [Fact]
    public void AThousandCandidatesLiveInAFewRowsThatFollowTheScroll()
    {
        var selector = OpenCitySearch(Open(), "し");
        var all = CityListLoader.GetCityData(CitySheet, "し");
        Assert.Equal(all.Select(c => c.city_id), selector.candidates.Select(c => c.city_id));
        Assert.True(all.Count > 1000);
        // Over a thousand candidates must be served by 5 to 20 row objects, so the number of rows
        // may not grow with the list.
        Assert.InRange(selector.rows.Count, 5, 20);

        // Scrolled to the very end, the last candidates are on the rows in view.
        selector.candidateScrollRect!.verticalNormalizedPosition = 0;
        _app.Host.RunFrames(2);
        var last = CityListLoader.CandidateText(all[^1]);
        Assert.Contains(selector.rows, r => r.gameObject.activeSelf && r.cityName!.text == last);
        // No two rows may share a height: a duplicate would mean that reuse had put two rows on
        // the same place.
        Assert.Equal(selector.rows.Count, selector.rows.Select(r => r.rectTransform.anchoredPosition.Y).Distinct().Count());

        // A new text starts from the top with nothing left of the old list.
        _app.Input.TypeText("ろ");
        _app.Host.RunFrames(2);
        // Typing adds to the field, so the search text is now しろ, and a match in either the name
        // or its reading is enough.
        Assert.All(selector.candidates, c => Assert.True(c.city_name.Contains("しろ") || c.city_name_kana.Contains("しろ")));
        Assert.Equal(0f, selector.cityCandidateRoot!.anchoredPosition.Y);
        foreach (var row in selector.rows.Where(r => r.gameObject.activeSelf))
        {
            // Works out which candidate a row stands for from its place: rows run downwards, so a
            // Y of minus three row heights gives index 3. Rounding absorbs small float errors.
            var index = (int)MathF.Round(-row.rectTransform.anchoredPosition.Y / CitySelector.RowHeight);
            Assert.Equal(CityListLoader.CandidateText(selector.candidates[index]), row.cityName!.text);
        }
    }

    /// <summary>
    /// Neither Latin letters nor a lone long-vowel mark matches a city; the notice must appear and
    /// no row may be left over.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("ー")]
    public void TextThatFindsNothingSaysSo(string text)
    {
        var selector = OpenCitySearch(Open(), text);
        Assert.Empty(selector.candidates);
        Assert.True(selector.noCandidate!.activeSelf);
        Assert.DoesNotContain(selector.rows, r => r.gameObject.activeSelf);
    }

    [Fact]
    public void ChoosingACityConfirmsItStoresItSendsItAndLeaves()
    {
        var selector = OpenCitySearch(Open(), "札幌");
        _app.Tap(selector.rows[0].rectTransform);
        _app.Host.RunFor(0.5);
        Assert.Equal(SettingScene.CitySetTitle, CommonDialog.instance!.title);
        Assert.Equal("「札幌市」\nに設定しました。", CommonDialog.instance.text);
        Assert.Equal(SEType.CommonDecide, _sounds[^1]);
        // Choosing a row only opens the confirmation. Nothing is sent until its button is tapped.
        Assert.Empty(_requests.CityUpdates);

        CommonDialog.instance.OnTap();
        _app.Host.RunFor(1.5);
        // The ID and the name are stored together, and the request, the callback and the closing
        // of the scene each follow once from the single tap.
        Assert.Equal((1100, "札幌市"), (UserDataManager.instance!.cityId, UserDataManager.instance.cityName));
        Assert.Equal([1100], _requests.CityUpdates);
        Assert.Equal(1, _cityChanged);
        Assert.Null(Scene);
        Assert.True(_app.Logged(LogLevel.Info, "city id : 1100"));
    }

    [Fact]
    public void ChoosingTheCurrentCityAgainConfirmsButSendsNothing()
    {
        // Makes the current city the same as the first candidate, which the previous test shows to
        // be 1100.
        UserDataManager.instance!.cityId = 1100;
        var selector = OpenCitySearch(Open(), "札幌");
        selector.OnTapCityCandidate(selector.candidates[0]);
        _app.Host.RunFor(0.5);
        CommonDialog.instance!.OnTap();
        _app.Host.RunFor(1.5);
        // The dialog and the closing stay the same, but an unchanged city causes neither a request
        // nor a change callback.
        Assert.Empty(_requests.CityUpdates);
        Assert.Equal(0, _cityChanged);
        Assert.Null(Scene);
    }

    [Fact]
    public void BackTwiceQuicklyRemovesOnePageAndTheBackKeyLeavesOnlyFromTheMenu()
    {
        var scene = Open();
        scene.OnTapInquiry();
        _app.Host.RunFor(1);
        // Two pages with the second, index 1, in view: the menu always stays as page 0 beneath an
        // opened one.
        Assert.Equal((2, 1), (Pages, scene._scrollSnap!.CurrentPanel));
        scene.OnTapBack();
        // Called with no frame in between, while the first step back is still moving. It must be
        // ignored, or the menu itself would be left, and for the same reason a new page is refused
        // with null.
        scene.OnTapBack();
        Assert.Null(scene.AddAndGoToNextPanel(scene._inquiryPanel));
        _app.Host.RunFor(1.5);
        Assert.Equal((1, 0), (Pages, scene._scrollSnap.CurrentPanel));
        Assert.False(scene.isPanelMoving);
        // One sound for two calls shows that the second was dropped entirely.
        Assert.Equal(1, _sounds.Count(s => s == SEType.CommonCancel));

        scene.OnTapTransferCode();
        _app.Host.RunFor(1);
        // The first press only returns to the menu; the second, made from the menu, closes the
        // scene.
        _app.PressEscape();
        _app.Host.RunFor(1.5);
        Assert.Equal((1, 0), (Pages, scene._scrollSnap.CurrentPanel));
        Assert.NotNull(Scene);
        _app.PressEscape();
        _app.Host.RunFor(1.5);
        Assert.Null(Scene);
    }

    [Fact]
    public void TheInquiryPageShowsTheCodeAfterAFullWidthSpaceAndOpensTheAddress()
    {
        Open().OnTapInquiry();
        _app.Host.RunFor(1);
        var inquiry = Page<InquiryPanel>();
        // The separator is the full-width space U+3000, written as an escape because it is hard to
        // tell from an ordinary one by eye.
        Assert.Equal("お問い合わせコード\u30000123456789", inquiry._inquiryCodeText!.text);
        Assert.Equal("https://example.com/coralune-daily/support", inquiry._urlText!.text);
        _app.Tap(inquiry._urlText.rectTransform);
        Assert.Equal(["https://example.com/coralune-daily/support"], _browser.Urls);
    }

    [Fact]
    public void ThePoliciesOpenInTheHelpScene()
    {
        var scene = Open();
        scene.OnTapPrivacyPolicy();
        _app.Host.RunFor(1);
        Assert.Equal(eHelpType.PrivacyPolicy, EngineObject.FindObjectOfType<HelpScene>()!.helpType);
    }

    [Fact]
    public void APublishedCodeIsShownSavedAndShownAgainWhenThePageReopens()
    {
        var scene = Open();
        scene.OnTapTransferCode();
        _app.Host.RunFor(1);
        var page = Page<TransferCodePanel>();
        Assert.Equal("", page._transferCode!.text);
        page.ShowConfirmDialogue();
        _app.Host.RunFor(0.5);
        Assert.True(page._confirmDialogue!.activeSelf);
        // The back key closes the confirmation first.
        _app.PressEscape();
        _app.Host.RunFor(0.5);
        Assert.False(page._confirmDialogue.activeSelf);
        Assert.Equal(2, Pages);

        page.ShowConfirmDialogue();
        _app.Host.RunFor(0.5);
        page.OnTapPublishButton();
        // The recorder holds the callback, so the waiting text can be seen until the next line
        // answers.
        Assert.Equal("発行中...", page._transferCode.text);
        _requests.PendingPublish!(new TransferData { code = "ABCD-EFGH-JKMN" });
        Assert.Equal("ABCD-EFGH-JKMN", page._transferCode.text);
        // The key must match the panel's letter for letter, since a code saved under any other
        // spelling would not be found when the page reopens.
        Assert.Equal("ABCD-EFGH-JKMN", PlayerPrefs.GetString("coralune_tranfer_code", ""));
        _app.Host.RunFor(0.5);
        Assert.False(page._confirmDialogue.activeSelf);

        scene.OnTapBack();
        _app.Host.RunFor(1.5);
        scene.OnTapTransferCode();
        _app.Host.RunFor(1);
        // The page was removed and built again, so the code can only come from what was saved.
        Assert.Equal("ABCD-EFGH-JKMN", Page<TransferCodePanel>()._transferCode!.text);
    }

    [Fact]
    public void AWrongCodeShowsTheMessageAndNoDialogThenTheRightOneCompletesWithTheAccountsToken()
    {
        Open().OnTapTransferEnter();
        _app.Host.RunFor(1);
        var page = Page<TransferEnterPanel>();
        Assert.False(page._invalidCodeMessage!.gameObject.activeSelf);
        _app.Tap(page._transferCode!.rectTransform);
        _app.Input.TypeText(" abcd-efgh ");
        _app.Host.RunFrames(2);
        page.OnTapOkButton();
        _app.Host.RunFor(0.5);
        // The text goes out exactly as typed, with its spaces and lower case.
        Assert.Equal([" abcd-efgh "], _requests.Codes);
        Assert.True(page._invalidCodeMessage.gameObject.activeSelf);
        Assert.Equal("コードが違います。", page._invalidCodeMessage.text);
        // The page's failure handler deals with a wrong code itself and returns true, so the
        // recorder does not go on to the default policy, which would open this dialog.
        Assert.Null(EngineObject.FindObjectOfType<ErrorDialog>());

        // The recorder refuses by default; this makes the same text succeed on the second try. The
        // token of this answer must be the one that completes the transfer.
        _requests.Execute = _ => (new UserDataWithToken { token = "account-token", city_id = 1100 }, 200, ErrorCode.None);
        page.OnTapOkButton();
        _app.Host.RunFor(0.5);
        Assert.Equal(["account-token"], _requests.CompletedTokens);
        // Success also clears the message left by the failed attempt.
        Assert.False(page._invalidCodeMessage.gameObject.activeSelf);
        Assert.True(page._completedDialogue!.activeSelf);
        // Only the dialog's OK leads on.
        _app.PressEscape();
        _app.Host.RunFor(1);
        Assert.Equal(2, Pages);
        page.OnTapCompletedDialogueOkButton();
        _app.Host.RunFor(1);
        Assert.Null(Scene);
        // The transferred account starts over from the splash scene instead of going back to the
        // top scene.
        Assert.True(_app.Scenes.GetSceneByName(AppScenes.SplashScene).IsValid());
    }

    [Fact]
    public void AnotherFailureOfTheEntryGoesToTheDefaultPolicy()
    {
        // The same status of 400 with a different error code: the code, not the status, decides
        // whether the page handles the failure.
        _requests.Execute = _ => (null, 400, ErrorCode.InvalidParameter);
        Open().OnTapTransferEnter();
        _app.Host.RunFor(1);
        var page = Page<TransferEnterPanel>();
        page.OnTapOkButton();
        _app.Host.RunFor(0.5);
        Assert.False(page._invalidCodeMessage!.gameObject.activeSelf);
        // For this code the handler returns false, so the recorder passes the failure to the
        // default policy, and its dialog appears in place of the page's message.
        Assert.NotNull(EngineObject.FindObjectOfType<ErrorDialog>());
    }
}

/*
 * Builds the object tree of the settings scene and hands its parts to the SettingScene component.
 * The tree has a tinted shield at the back and a strip of pages whose first page is the menu. The
 * four pages the menu leads to are built once as inactive templates outside the strip.
 * AddAndGoToNextPanel copies a template into the strip when its row is tapped, so a listener that
 * depends on the scene is attached to the copy and not here.
 */
using Coralune.App.Shell.UI;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Settings;

public sealed partial class SettingScene
{
    public const string Title = "設定";
    public const string BackLabel = "戻る";
    public const string LocationLabel = "所在地の設定";
    public const string TransferCodeLabel = "引き継ぎコードの発行";
    public const string TransferEnterLabel = "引き継ぎコードの入力";
    public const string InquiryLabel = "お問い合わせ";
    public const string LocationTitle = "所在地の設定";
    public const string CurrentCityLabel = "現在の所在地";
    private static readonly Color Soft = new(120, 110, 130);

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(SettingScene), 100);
        var setting = go.AddComponent<SettingScene>();
        var root = go.Child("Root").Stretch();
        // A default tint at about half opacity; InitWithParam replaces it when the scene is opened
        // with a Param.
        root.Child("Shield").Stretch().With<Image>(out setting._shield, i => i.color = new Color(255, 255, 255, 128));

        // The strip moves only by the menu and the back buttons, never by a swipe.
        var strip = root.Child("Pages").Stretch().With<RectMask>().With<ScrollRect>(out var scroll).With<ScrollSnap>(out var snap);
        var content = strip.Child("Content");
        scroll.content = content.rectTransform;
        scroll.viewport = strip.rectTransform;
        scroll.enabled = false;
        setting._scrollSnap = snap;
        // The menu goes into the content first, which makes it page 0; OnAndroidBackButton relies
        // on that to tell leaving the scene from stepping back.
        BuildMenu(content, setting);

        // The templates are children of the root and not of the content, so the strip does not
        // count them as pages.
        setting._locationPanel = BuildLocationPage(root);
        setting._transferCodePanel = TransferCodePanel.Build(root);
        setting._transferEnterPanel = TransferEnterPanel.Build(root);
        setting._inquiryPanel = InquiryPanel.Build(root);
        foreach (var template in new[] { setting._locationPanel, setting._transferCodePanel, setting._transferEnterPanel, setting._inquiryPanel })
            template.SetActive(false);
    }

    private static void BuildMenu(GameObject content, SettingScene setting)
    {
        var page = content.Child("Menu");
        var card = UiKit.DialogFrame(page, "Card", 1000, 1720);
        card.Anchor(0.5f, 0.5f).Position(0, -40);
        UiKit.Label(card, "Title", Title, 60, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(60, -40).Size(640, 110);
        var back = UiKit.LabeledButton(card, "BackButton", BackLabel, 44);
        back.gameObject.Anchor(0, 1).Pivot(0, 1).Position(40, -40).Size(200, 110);
        back.onClick.AddListener(setting.OnTapClose);

        var list = card.Child("Items").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -200).Size(-80, 1200)
            .With<VerticalLayoutGroup>(v =>
            {
                // Rows keep the height of 140 that MenuItem gives them. Six rows with five gaps of
                // 28 take 980 of the list's 1200; a seventh would make 1148 and still fit, an
                // eighth 1316 and not.
                v.childControlHeight = false;
                v.childControlWidth = true;
                v.childForceExpandHeight = false;
                v.spacing = 28;
            });
        var location = MenuItem(list, "Location", LocationLabel, setting.OnTapLocation, out _);
        setting._currentCityText = UiKit.Label(location, "CurrentCity", "", 36, Soft, TextAnchor.MiddleRight);
        // Starts 420 from the left to leave room for the row's own label, and stops 80 from the
        // right to stay clear of the arrow.
        setting._currentCityText.gameObject.Stretch(420, 0, 80, 0);
        MenuItem(list, "TransferCode", TransferCodeLabel, setting.OnTapTransferCode, out _);
        MenuItem(list, "TransferEnter", TransferEnterLabel, setting.OnTapTransferEnter, out _);
        MenuItem(list, "Inquiry", InquiryLabel, setting.OnTapInquiry, out _);
        // The two policy rows start without a label and hand their texts to the scene, because
        // Start reads the wording from SystemTextSource.
        MenuItem(list, "TermsOfUse", "", setting.OnTapTermsOfUse, out setting._textTerms);
        MenuItem(list, "PrivacyPolicy", "", setting.OnTapPrivacyPolicy, out setting._textPrivacy);
    }

    // A white row with its label on the left and an arrow on the right; the whole row is the button.
    private static GameObject MenuItem(GameObject list, string name, string label, Action onTap, out Text text)
    {
        var row = list.Child(name).Size(0, 140).With<Image>(out var bg, i => i.color = new Color(245, 240, 250));
        var button = row.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onTap);
        text = UiKit.Label(row, "Label", label, 46, UiKit.Ink, TextAnchor.MiddleLeft);
        text.gameObject.Stretch(40, 0, 80, 0);
        // The arrow is 60 wide and sits 20 from the edge, which is the 80 that the label leaves
        // free on the right.
        UiKit.Label(row, "Arrow", "＞", 44, Soft).gameObject.Anchor(1, 0.5f).Pivot(1, 0.5f).Position(-20, 0).Size(60, 80);
        return row;
    }

    private static GameObject BuildLocationPage(GameObject parent)
    {
        // The plain SettingPage is enough here, since the page has no behaviour of its own:
        // OnTapLocation finds the CitySelector in the copy and listens for the chosen city.
        var (page, card, _) = SettingPage.Frame<SettingPage>(parent, "LocationPanel", LocationTitle);
        CitySelector.Build(card, 190);
        return page;
    }
}

/*
 * Builds the object tree of the real map screen and hands its live parts to the scene through
 * fields: the map view, the two holdings texts, the notice, the marker textures and the reward
 * dialog. Build makes the root and the map area first, since the helpers attach their controls to
 * these. The scene's Start relies on the map being set, and a successful claim on the dialog, so
 * Build has to finish before either. Taps lead straight to the scene's OnTap methods.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Map;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer.RealMap;

public sealed partial class PokkoMapScene
{
    public const string Title = "リアルマップ";
    public const string BackLabel = "戻る";
    public const string HelpLabel = "？";
    public const string CurrentPositionLabel = "現在地";
    public const string ZoomInLabel = "＋";
    public const string ZoomOutLabel = "－";
    public const string GpsDisabledText = "現在地を取得できません。\n端末の位置情報の設定を確かめてください。";
    /// <summary>
    /// Used both as the header's height and as the map area's top inset, so the map begins exactly
    /// where the header ends.
    /// </summary>
    private const float HeaderHeight = 210;
    private static readonly Color Paper = new(250, 246, 238);

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(PokkoMapScene), 100);
        var map = go.AddComponent<PokkoMapScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = Paper);
        var area = root.Child("MapArea").Stretch(0, 0, 0, HeaderHeight);
        map._map = MapView.Create(area.transform);
        BuildHeader(root, map);
        BuildStatus(area, map);
        BuildButtons(area, map);
        BuildGpsNotice(area, map);
        // The coin marks every point whose kind is not KeyPointKind; the chest marks the rest.
        map._coinTex = Resources.Load<TextureAsset>("Map/Coin");
        map._keyTex = Resources.Load<TextureAsset>("Map/Chest");
        map._pokkoRewardGetDialog = PokkoRewardGetDialog.Build(root);
    }

    private static void BuildHeader(GameObject root, PokkoMapScene map)
    {
        // Anchored to both upper corners, so the width of 0 adds nothing to the full width of the
        // root.
        var header = root.Child("Header").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, HeaderHeight).With<Image>(i => i.color = Paper);
        UiKit.Label(header, "Title", Title, 60, UiKit.Ink).gameObject.Anchor(0.5f, 0.5f).Pivot(0.5f, 0.5f).Size(520, 100);
        var back = UiKit.LabeledButton(header, "BackButton", BackLabel, 44);
        back.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Position(30, 0).Size(200, 110);
        back.onClick.AddListener(map.OnTapBackButton);
        var help = UiKit.LabeledButton(header, "HelpButton", HelpLabel, 56);
        help.gameObject.Anchor(1, 0.5f).Pivot(1, 0.5f).Position(-30, 0).Size(110, 110);
        help.onClick.AddListener(map.OnTapHelp);
    }

    // What the user holds, in the top-left corner of the map, as on the pedometer panel.
    private static void BuildStatus(GameObject area, PokkoMapScene map)
    {
        var card = UiKit.DialogFrame(area, "Status", 600, 130);
        card.Anchor(0, 1).Pivot(0, 1).Position(24, -24);
        // The rows must fit the 600 wide card: this one runs from 30 to 350 (90 for the icon, 230
        // for the text), the keys from 360 to 550. The zeros show the digit counts that
        // UpdateStatusPanel writes, and stand only until its first call.
        map._moccasText = Holding(card, "Moccas", "Reward/Mocca", "000000", 30, 230);
        map._keysText = Holding(card, "Keys", "Reward/Key", "00", 360, 100);
    }

    /// <summary>
    /// Lays out one icon with its number and returns the text for later updates. The first 90 units
    /// of the row belong to the icon, and the text fills the remaining textWidth, aligned right so
    /// that the last digit keeps its place.
    /// </summary>
    private static Text Holding(GameObject card, string name, string picture, string zeros, float x, float textWidth)
    {
        var row = card.Child(name).Anchor(0, 0.5f).Pivot(0, 0.5f).Position(x, 0).Size(90 + textWidth, 90);
        row.Child("Icon").Anchor(0, 0.5f).Pivot(0, 0.5f).Size(76, 76).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>(picture);
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var text = UiKit.Label(row, "Text", zeros, 52, UiKit.Ink, TextAnchor.MiddleRight);
        text.gameObject.Stretch(90, 0, 0, 0);
        return text;
    }

    // Above the credit line in the lower-right corner, clear of the scale bar on the left.
    private static void BuildButtons(GameObject area, PokkoMapScene map)
    {
        // The three buttons stack upwards from the corner, each placed by its lower edge: this one
        // covers 80 to 200, zoom out 230 to 350, zoom in 370 to 490. A change of height here has
        // to move the ones above.
        var position = UiKit.LabeledButton(area, "CurrentPositionButton", CurrentPositionLabel, 38);
        position.gameObject.Anchor(1, 0).Pivot(1, 0).Position(-24, 80).Size(200, 120);
        position.onClick.AddListener(map.OnTapCurrentPosition);
        var zoomOut = UiKit.LabeledButton(area, "ZoomOutButton", ZoomOutLabel, 60);
        zoomOut.gameObject.Anchor(1, 0).Pivot(1, 0).Position(-24, 230).Size(120, 120);
        // The step is added to the map's zoom at the time of the tap.
        zoomOut.onClick.AddListener(() => map.OnTapZoom(-1));
        var zoomIn = UiKit.LabeledButton(area, "ZoomInButton", ZoomInLabel, 60);
        zoomIn.gameObject.Anchor(1, 0).Pivot(1, 0).Position(-24, 370).Size(120, 120);
        zoomIn.onClick.AddListener(() => map.OnTapZoom(1));
    }

    private static void BuildGpsNotice(GameObject area, PokkoMapScene map)
    {
        var notice = UiKit.DialogFrame(area, "GpsDisabled", 960, 240);
        // The status card ends 154 below the top edge (24 + 130), so 180 keeps the notice clear of
        // it.
        notice.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -180);
        var text = UiKit.Label(notice, "Text", GpsDisabledText, 40, UiKit.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.gameObject.Stretch(50, 30, 50, 30);
        // Hidden at first: Start shows it after GpsNoticeDelay if no position has arrived, and
        // OnLocationChanged hides it again.
        notice.SetActive(false);
        map._gpsDisabledObject = notice;
    }
}

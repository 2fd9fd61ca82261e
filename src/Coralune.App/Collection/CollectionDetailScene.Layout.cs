/*
 * Builds the object tree of the picture detail screen and fills the fields that the scene's life
 * cycle and tap handlers work on. Build adds the component to the overlay first, so that each
 * button made afterwards can be bound to a handler on that instance. The picture lies in a
 * vertically scrolling viewport between the title and the two bottom buttons, and gets its real
 * size only once its texture is loaded.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Collection;

public sealed partial class CollectionDetailScene
{
    public const string BackLabel = "戻る";
    public const string ShareLabel = "シェアする";
    public const string SaveLabel = "保存する";
    private static readonly Color Backdrop = new(44, 38, 56);

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(CollectionDetailScene), 100);
        var detail = go.AddComponent<CollectionDetailScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = Backdrop);
        UiKit.BackButton(root, BackLabel, detail.OnTapBtnBack);
        detail.title = UiKit.Label(root, "Title", "", 48, Color.White);
        detail.title.horizontalOverflow = HorizontalWrapMode.Wrap;
        detail.title.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -180).Size(-80, 130);

        // The insets clear the neighbours: the title ends 180 + 130 = 310 below the top, the
        // buttons 70 + 130 = 200 above the bottom.
        var view = root.Child("Viewport").Stretch(0, 230, 0, 330).With<RectMask>().With<Image>(i => i.color = Color.Transparent).With<ScrollRect>(out var scroll);
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0);
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        detail.viewport = view.rectTransform;
        detail.pictureContent = content.rectTransform;
        // This size only holds until Start fits the picture to the viewport; the centred anchor
        // keeps it in the middle of the content.
        content.Child("CollectionImage").Anchor(0.5f, 0.5f).Size(1080, 608).With<RawImage>(out var image, r => r.raycastTarget = false);
        detail.collectionImage = image;
        detail.iconLoading = UiKit.LoadingIcon(root, "Loading", 140);

        var share = UiKit.LabeledButton(root, "ShareButton", ShareLabel, 46);
        share.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(-240, 70).Size(440, 130);
        share.onClick.AddListener(detail.OnTapBtnShare);
        detail.m_share = share;
        var save = UiKit.LabeledButton(root, "SaveButton", SaveLabel, 46);
        save.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(240, 70).Size(440, 130);
        save.onClick.AddListener(detail.OnTapBtnDownload);
        detail.m_download = save;
    }
}

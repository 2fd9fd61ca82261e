/*
 * Builds the cut-in's object tree: a shade over the whole parent, and on it a centred column with
 * the picture above a text panel. Build hands the parts to the component's fields, wires both
 * buttons and leaves everything inactive until a cut-in plays.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

public sealed partial class PokkoCutIn
{
    public const string LinkLabel = "公式サイトへ";
    public const string OkLabel = "OK";

    /// <summary>Builds the cut-in over the whole of <paramref name="parent"/>, hidden; add it after everything it must cover.</summary>
    public static PokkoCutIn Build(GameObject parent)
    {
        var go = parent.Child(nameof(PokkoCutIn)).Stretch();
        var cutIn = go.AddComponent<PokkoCutIn>();
        // The shade takes every touch behind the scene.
        go.Child("Shade").Stretch().With<Image>(i => i.color = new Color(0f, 0f, 0f, 0.75f));
        // The column only places its children and leaves their sizes alone, so the picture's box
        // keeps the size Show gives it and the pair is centred again on each rebuild.
        var root = go.Child("Root").Stretch().With<VerticalLayoutGroup>(out var layout, v =>
        {
            v.childAlignment = TextAnchor.MiddleCenter;
            v.childControlWidth = false;
            v.childControlHeight = false;
            v.childForceExpandWidth = false;
            v.childForceExpandHeight = false;
            v.spacing = 40;
        });
        cutIn.m_root = root.rectTransform;
        cutIn.m_verticalLayoutGroup = layout;

        // The square is just a starting size; Show replaces it with one that fits the picture.
        var imageRoot = root.Child("ImageRoot").Size(1080, 1080);
        cutIn.m_imageRoot = imageRoot.rectTransform;
        // The picture is a child of the box the column places, so it can slide inside that box
        // without the layout moving it back.
        imageRoot.Child("Image").Stretch().With<RawImage>(out var image, r => r.raycastTarget = false);
        cutIn.m_image = image;

        // The canvas group lets the text and both buttons fade as one.
        var dialog = UiKit.DialogFrame(root, "DialogRoot", 960, 440).With(out cutIn.m_dialogCanvasGroup);
        cutIn.m_dialogRoot = dialog.rectTransform;
        cutIn.m_text = UiKit.Label(dialog, "Text", "", 48, UiKit.Ink);
        // The bottom margin of 190 clears the buttons, which reach from 50 up to 180.
        cutIn.m_text.gameObject.Stretch(40, 190, 40, 40);
        var linkButton = UiKit.LabeledButton(dialog, "LinkButton", LinkLabel, 44);
        // Two buttons 410 wide at -225 and 225 leave 40 between them.
        linkButton.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(-225, 50).Size(410, 130);
        linkButton.onClick.AddListener(cutIn.OnTapURL);
        var okButton = UiKit.LabeledButton(dialog, "OkButton", OkLabel, 48);
        okButton.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(225, 50).Size(410, 130);
        okButton.onClick.AddListener(cutIn.OnTapOK);

        go.SetActive(false);
        return cutIn;
    }
}

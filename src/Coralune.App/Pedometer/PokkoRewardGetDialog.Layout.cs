/*
 * Builds the reward dialog's objects in code and stores the parts that change from page to page in
 * the dialog's fields. The object stays inactive until Open has a page to show, and the OK button
 * leads to OnTapOk, which turns the page or closes.
 */
using Coralune.App.Shell.UI;
using Coralune.App.Shell.Widgets;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Pedometer;

public sealed partial class PokkoRewardGetDialog
{
    public const string OkLabel = "OK";

    /// <summary>Builds the dialog over the whole of <paramref name="parent"/>, hidden; add it after everything it must cover.</summary>
    public static PokkoRewardGetDialog Build(GameObject parent)
    {
        var go = parent.Child(nameof(PokkoRewardGetDialog)).Stretch();
        var dialog = go.AddComponent<PokkoRewardGetDialog>();
        dialog._shield = UiKit.Mask(go);
        var root = UiKit.DialogFrame(go, "Root", 900, 1160).With(out dialog._canvasGroup);
        dialog._root = root.rectTransform;
        var box = root.Child("PictureBox").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -60).Size(440, 440);
        // The fitter shapes the picture within the 440 square box; SetTexture gives it each
        // picture's ratio of width to height.
        box.Child("Picture").With<RawImage>(out var picture, r => r.raycastTarget = false).With(out dialog._aspectRatioFitter);
        dialog._rawImage = picture;
        dialog._text = UiKit.Label(root, "Text", "", 50, UiKit.Ink);
        dialog._text.gameObject.Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, 230).Size(-80, 330);
        var ok = UiKit.LabeledButton(root, "OkButton", OkLabel);
        ok.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 70);
        ok.onClick.AddListener(dialog.OnTapOk);
        // Loaded once and reused: Set passes both textures as not owned, so turning a page does
        // not release them.
        dialog._moccaTexture = Resources.Load<TextureAsset>("Reward/Mocca");
        dialog._keyTexture = Resources.Load<TextureAsset>("Reward/Key");
        go.SetActive(false);
        return dialog;
    }
}

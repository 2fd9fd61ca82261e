/*
 * Plays a short timed reveal and then waits for OK before control goes back to the caller. Build
 * makes the object tree once and leaves it hidden; ShowDialog resets it, stores the close action
 * and starts a tween sequence bound to this component; HideDialog stops that sequence and runs the
 * stored action. The same instance serves arrival after arrival, so ShowDialog has to undo
 * whatever the last showing left behind.
 */
using System.Numerics;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

/// <summary>The steps-reached dialog: a spotlight closes in on the town, then its name and the steps it took.</summary>
public sealed class MissionListDialog : Behaviour
{
    public const string TitleFormat = "{0}歩達成！";
    public const string CloseLabel = "OK";
    private static readonly Color Dark = new(0f, 0f, 0f, 0.7f);

    public GameObject? _dialogPanel;
    public Text? _townName;
    public Text? _title;
    public RectTransform? _spotlightMask;
    private Action? _onClose;

    public bool isShowing => gameObject.activeSelf;

    /// <summary>
    /// HideDialog switches off only the root, so the panel's own flag can still be true afterwards;
    /// both flags have to be checked.
    /// </summary>
    public bool isPanelShown => gameObject.activeSelf && _dialogPanel != null && _dialogPanel.activeSelf;

    public void ShowDialog(WalkMapDetailData walkMapDetailData, Vector3 iconPos, Action? onClose)
    {
        // The panel is still active from an earlier showing and would otherwise appear before the
        // spotlight has closed in.
        _dialogPanel!.SetActive(false);
        _townName!.text = walkMapDetailData.walkMapData?.land_name ?? "";
        // A town at 5000 steps gives "5000歩達成！".
        _title!.text = string.Format(TitleFormat, walkMapDetailData.steps);
        _spotlightMask!.anchoredPosition = Vector2.Zero;
        // At four times its size the 600-unit hole is 2400 units wide, and it shrinks back to 600
        // as it moves onto the town.
        _spotlightMask.localScale = new Vector3(4f, 4f, 1f);
        gameObject.SetActive(true);
        _onClose = onClose;
        // Scale and move run together for 0.5 s, then 1.5 s pass, so the panel with its OK button
        // opens 2 s after the call. The target set at the end is what lets HideDialog cancel all
        // of it.
        Tweens.Sequence()
            .Append(_spotlightMask.TweenLocalScale(1f, 0.5f).SetEase(Ease.OutSine))
            .Join(_spotlightMask.TweenPosition(iconPos, 0.5f).SetEase(Ease.OutSine))
            .AppendInterval(1.5f)
            .AppendCallback(() => _dialogPanel.SetActive(true))
            .SetTarget(this);
    }

    public void HideDialog()
    {
        // Killing the sequence first keeps a pending callback from switching the panel on after
        // the dialog has closed.
        Tweens.Kill(this);
        gameObject.SetActive(false);
        var onClose = _onClose;
        // Cleared before it runs, so a second HideDialog calls nothing and the action itself may
        // open the dialog again with a new one.
        _onClose = null;
        onClose?.Invoke();
    }

    /// <summary>Builds the dialog over the whole of <paramref name="parent"/>, hidden.</summary>
    public static MissionListDialog Build(GameObject parent)
    {
        var go = parent.Child(nameof(MissionListDialog)).Stretch();
        var dialog = go.AddComponent<MissionListDialog>();
        // A hole with soft edges and dark bands around it; scaling the whole moves the edge of the light.
        var spot = go.Child("Spotlight").Size(600, 600).With<Image>(i => i.sprite = Resources.Load<Sprite>("WalkMap/Spotlight"));
        // Each band's pivot lies on the edge it is anchored to, so it grows outward from the hole.
        // Top and bottom are 12000 wide and cover the corners too, which is why left and right
        // need only the hole's own height of 600.
        Band(spot, "Top", 0.5f, 1, 0.5f, 0, 12000, 6000);
        Band(spot, "Bottom", 0.5f, 0, 0.5f, 1, 12000, 6000);
        Band(spot, "Left", 0, 0.5f, 1, 0.5f, 6000, 600);
        Band(spot, "Right", 1, 0.5f, 0, 0.5f, 6000, 600);
        dialog._spotlightMask = spot.rectTransform;

        var panel = UiKit.DialogFrame(go, "Panel", 900, 500);
        panel.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 160);
        dialog._dialogPanel = panel;
        dialog._townName = UiKit.Label(panel, "TownName", "", 52, UiKit.Ink);
        dialog._townName.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -50).Size(-60, 80);
        dialog._title = UiKit.Label(panel, "Title", "", 72, UiKit.Accent);
        dialog._title.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -140).Size(-60, 110);
        var close = UiKit.LabeledButton(panel, "CloseButton", CloseLabel);
        close.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 50);
        close.onClick.AddListener(dialog.HideDialog);
        go.SetActive(false);
        return dialog;
    }

    private static void Band(GameObject spot, string name, float anchorX, float anchorY, float pivotX, float pivotY, float width, float height) =>
        spot.Child(name).Anchor(anchorX, anchorY).Pivot(pivotX, pivotY).Size(width, height).With<Image>(i => i.color = Dark);
}

using System.Collections;
using System.Numerics;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Bingo;

/// <summary>The treasure chest that pops up over a square whose reward is being paid, with a clear label rising out of it.</summary>
public sealed class MissionClearDialog : Behaviour
{
    public const float LabelRise = 120f;

    public RectTransform? m_root;
    public CanvasGroup? m_canvasGroup;
    public Image? m_clearTresure;
    public Image? m_clearLabel;
    private bool m_isSet;
    private Vector3 m_clearLabelLocalPos;

    public bool isShown => gameObject.activeSelf;

    /// <summary>Pops the chest up at <paramref name="position"/> (world space) and runs until the label has risen.</summary>
    public IEnumerator ShowMissionClear(Vector3 position)
    {
        m_root!.position = position;
        gameObject.SetActive(true);
        SoundManager.instance?.PlaySE(SEType.ChestOpen);
        m_root.localScale = Vector3.Zero;
        m_canvasGroup!.alpha = 0f;
        var popped = false;
        Util.PlayPopUpAnimation(ePopUpType.In, m_root, null, m_canvasGroup, () => popped = true, false);
        yield return new WaitUntil(() => popped);

        var label = m_clearLabel!;
        if (!m_isSet)
        {
            m_clearLabelLocalPos = label.transform.localPosition;
            m_isSet = true;
        }
        label.transform.localPosition = m_clearLabelLocalPos;
        var risen = false;
        Tweens.Sequence()
            .AppendCallback(() => label.color = Color.White)
            .AppendInterval(0.5f)
            .Append(label.transform.TweenLocalPosition(m_clearLabelLocalPos + new Vector3(0, LabelRise, 0), 1f).SetEase(Ease.OutQuint))
            .Insert(0.5f, label.TweenFade(0f, 0.5f).SetEase(Ease.OutQuint))
            .SetTarget(this)
            .OnComplete(() => risen = true);
        yield return new WaitUntil(() => risen);
    }

    /// <summary>Pops the chest away; ends at once when it is not shown.</summary>
    public IEnumerator Hide()
    {
        if (!gameObject.activeSelf)
            yield break;
        var hidden = false;
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, null, m_canvasGroup, () =>
        {
            gameObject.SetActive(false);
            hidden = true;
        }, false);
        yield return new WaitUntil(() => hidden);
    }

    /// <summary>Builds the dialog over the whole of <paramref name="parent"/>, hidden; it takes no touches of its own.</summary>
    public static MissionClearDialog Build(GameObject parent)
    {
        var go = parent.Child(nameof(MissionClearDialog)).Stretch();
        var dialog = go.AddComponent<MissionClearDialog>();
        var root = go.Child("Root").Size(420, 360).With(out dialog.m_canvasGroup);
        dialog.m_root = root.rectTransform;
        dialog.m_clearTresure = Picture(root, "ClearTresure", "Bingo/ChestOpen", 0, -20, 384, 330);
        dialog.m_clearLabel = Picture(root, "ClearLabel", "Bingo/ClearLabel", 0, 150, 560, 175);
        go.SetActive(false);
        return dialog;
    }

    private static Image Picture(GameObject parent, string name, string sprite, float x, float y, float width, float height)
    {
        parent.Child(name).Position(x, y).Size(width, height).With<Image>(out var image, i =>
        {
            i.sprite = Resources.Load<Sprite>(sprite);
            i.raycastTarget = false;
        });
        return image;
    }
}

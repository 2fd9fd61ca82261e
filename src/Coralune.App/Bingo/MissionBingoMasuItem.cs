using System.Collections;
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Bingo;

/// <summary>
/// One square of the card. Unpaid, it shows its mission on paper over the closed chest; paying it takes the paper
/// away, bounces an arrow over the chest and opens it.
/// </summary>
public sealed partial class MissionBingoMasuItem : Behaviour
{
    public const float ArrowRise = 15f;
    private const float LabelInset = 30f;
    private const float LabelBottomOverProgress = 84f;

    public Button? m_button;
    public Text? m_title;
    public GameObject? m_normalFrame;
    public GameObject? m_bingoFrame;
    public GameObject? m_noClearRoot;
    public GameObject? m_arrowRoot;
    public RectTransform? m_arrow;
    public GameObject? m_mask;
    public RectTransform? m_clearRoot;
    public GameObject? m_progress;
    public Text? m_progressText;
    private MissionBingoMasu? m_missionBingoMasu;

    public bool IsClear => m_missionBingoMasu?.Has(eMasuType.Clear) == true;

    public MissionBingoMasu? missionBingoMasuInfo => m_missionBingoMasu;

    public bool isBingoFrame => m_bingoFrame != null && m_bingoFrame.activeSelf;

    public void Init(MissionBingoMasu masu, Action<MissionBingoMasuItem>? onTap)
    {
        ArgumentNullException.ThrowIfNull(masu);
        m_missionBingoMasu = masu;
        m_title!.gameObject.SetActive(true);
        m_title.text = masu.GetText();
        m_arrowRoot!.SetActive(false);
        ChangeNormalMasu();
        m_mask!.SetActive(!masu.Has(eMasuType.Open));
        m_progressText!.text = masu.GetProgressText();
        m_button!.onClick.RemoveAllListeners();
        ChangeButtonType();
        // An open square does nothing when tapped.
        if (!masu.Has(eMasuType.Open) && onTap != null)
            m_button.onClick.AddListener(() => onTap(this));
    }

    public void UpdateText()
    {
        if (m_missionBingoMasu != null)
            m_progressText!.text = m_missionBingoMasu.GetProgressText();
    }

    /// <summary>The closed or open look of the square's state.</summary>
    public void ChangeButtonType()
    {
        if (m_missionBingoMasu == null)
            return;
        var open = m_missionBingoMasu.Has(eMasuType.Open);
        m_noClearRoot!.SetActive(!open);
        m_clearRoot!.gameObject.SetActive(open);
        var progress = !open && m_missionBingoMasu.IsProgress();
        m_progress!.SetActive(progress);
        // Without the progress band the label takes the whole square: a page mission runs to four lines.
        m_title!.rectTransform.offsetMin = new Vector2(LabelInset, progress ? LabelBottomOverProgress : LabelInset);
        if (open)
        {
            m_mask!.SetActive(false);
            m_title!.gameObject.SetActive(false);
        }
    }

    public void ChangeBingoMasu()
    {
        m_bingoFrame!.SetActive(true);
        m_normalFrame!.SetActive(false);
    }

    public void ChangeNormalMasu()
    {
        m_bingoFrame!.SetActive(false);
        m_normalFrame!.SetActive(true);
    }

    /// <summary>Where the chest of this square is, in world space.</summary>
    public Vector3 GetTresureClearRoot() => m_clearRoot!.position;

    /// <summary>The opening: the arrow bounces over the chest for a second, then the chest opens.</summary>
    public IEnumerator CoClear()
    {
        m_mask!.SetActive(false);
        m_progress!.SetActive(false);
        m_arrowRoot!.SetActive(true);
        m_title!.gameObject.SetActive(false);
        m_button!.onClick.RemoveAllListeners();
        var rest = m_arrow!.localPosition;
        var bounced = false;
        m_arrow.TweenLocalPosition(rest + new Vector3(0, ArrowRise, 0), 0.5f).SetEase(Ease.InQuad)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => bounced = true);
        yield return new WaitUntil(() => bounced);
        m_arrow.localPosition = rest;
        m_arrowRoot.SetActive(false);
        m_noClearRoot!.SetActive(false);
        m_clearRoot!.gameObject.SetActive(true);
        m_progress.SetActive(false);
    }
}

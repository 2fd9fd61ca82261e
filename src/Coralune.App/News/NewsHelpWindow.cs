/*
 * Keeps the chosen interests as bits in m_newsTags and the switches in step with them. Initialize
 * must come first: it stores the starting bits and the callback, wires the switches and hides the
 * window. Open shows it, each tap goes through OnToggle, and OnTapClose passes the bits to the
 * callback once the closing animation is over.
 */
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.News;

/// <summary>The news help window with the ten interest switches; hands the chosen bit set back when closed.</summary>
public sealed class NewsHelpWindow : Behaviour
{
    public RectTransform? m_root;
    public CanvasGroup? m_canvasGroup;
    public Image? m_mask;
    public ScrollRect? m_scrollRect;
    public Toggle[] m_toggles = [];
    private int m_newsTags;
    private Action<int>? m_onClose;

    public int newsTags => m_newsTags;

    /// <summary>Every tag with its switch, <see cref="eNewsTag.All"/> first.</summary>
    public static readonly eNewsTag[] AllNewsTags = Enum.GetValues<eNewsTag>();

    public void Initialize(int newsTags, Action<int> onClose)
    {
        m_newsTags = newsTags;
        m_onClose = onClose;
        foreach (var tag in AllNewsTags)
        {
            var toggle = m_toggles[tag.Index()];
            // Set without notifying, so filling in the switches does not count as taps.
            toggle.SetIsOnWithoutNotify(tag == eNewsTag.All ? newsTags == NewsTagExtension.AllBits : (newsTags & (int)tag) != 0);
            var t = tag;
            // A fresh event drops the listener of an earlier Initialize, so one tap is handled
            // once.
            toggle.onValueChanged = new UIEvent<bool>();
            toggle.onValueChanged.AddListener(isOn => OnToggle(t, isOn));
        }
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Only computes the result; the caller stores it. From bits 5, switching on bit 2 gives 7 and
    /// switching off bit 4 gives 1.
    /// </summary>
    public int GetNewsTags(eNewsTag tag, bool isOn) => isOn ? m_newsTags | (int)tag : m_newsTags & ~(int)tag;

    private void OnToggle(eNewsTag tag, bool isOn)
    {
        if (tag == eNewsTag.All)
        {
            foreach (var other in AllNewsTags)
            {
                if (other != eNewsTag.All)
                    m_toggles[other.Index()].SetIsOnWithoutNotify(isOn);
            }
            m_newsTags = isOn ? NewsTagExtension.AllBits : 0;
        }
        else
        {
            m_newsTags = GetNewsTags(tag, isOn);
            // The All switch follows the others: it lights when the last missing bit is added and
            // goes out when one is removed.
            m_toggles[eNewsTag.All.Index()].SetIsOnWithoutNotify(m_newsTags == NewsTagExtension.AllBits);
        }
        Log.Info($"{tag} {isOn} {m_newsTags}");
    }

    public void Open()
    {
        gameObject.SetActive(true);
        // Scrolling stays off until the pop-up has finished, then starts from the top.
        if (m_scrollRect != null)
            m_scrollRect.enabled = false;
        Util.PlayPopUpAnimation(ePopUpType.In, m_root!, m_mask, m_canvasGroup, () =>
        {
            if (m_scrollRect == null)
                return;
            m_scrollRect.enabled = true;
            m_scrollRect.StopMovement();
            m_scrollRect.verticalNormalizedPosition = 1;
        }, false);
    }

    public void OnTapClose()
    {
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, m_mask, m_canvasGroup, () =>
        {
            gameObject.SetActive(false);
            m_onClose?.Invoke(m_newsTags);
        }, true);
    }
}

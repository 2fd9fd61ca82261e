using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Bingo;

/// <summary>One answer of a quiz: its text, and once answered the right-or-wrong look with ○ or × on the tapped one.</summary>
public sealed class MissionBingoQuizButton : Behaviour
{
    public Button? m_button;
    public Image? m_buttonImage;
    public Text? m_text;
    public GameObject? m_maru;
    public GameObject? m_batu;
    private Sprite? m_correctSprite;
    private Sprite? m_incorrectSprite;
    private bool m_isCorrect;

    public bool isCorrect => m_isCorrect;

    public string text => m_text?.text ?? "";

    public void Initialize(bool isCorrect, string text, Sprite? correctSprite, Sprite? incorrectSprite, Action<MissionBingoQuizButton> onTap)
    {
        ArgumentNullException.ThrowIfNull(onTap);
        m_button!.onClick.RemoveAllListeners();
        m_button.onClick.AddListener(() => onTap(this));
        m_isCorrect = isCorrect;
        m_correctSprite = correctSprite;
        m_incorrectSprite = incorrectSprite;
        m_buttonImage!.sprite = correctSprite;
        m_text!.text = text;
        m_maru!.SetActive(false);
        m_batu!.SetActive(false);
    }

    /// <summary>Shows whether this answer was the right one; the tapped button also gets its ○ or ×.</summary>
    public void ChangeAnswerButton(bool isAnswer)
    {
        m_buttonImage!.sprite = m_isCorrect ? m_correctSprite : m_incorrectSprite;
        if (!isAnswer)
            return;
        m_maru!.SetActive(m_isCorrect);
        m_batu!.SetActive(!m_isCorrect);
    }
}

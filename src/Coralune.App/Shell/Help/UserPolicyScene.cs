/*
 * Holds the user at the agreement screen until the check box is on. ShowNextState turns the
 * toggle's state into the look and usability of the next button, once in Start and again on each
 * change. OnTapNext records the agreement and leaves through BackScene, which gets the callback
 * that InitWithParam stored.
 */
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell.Help;

/// <summary>The agreement gate: the two policies open in the help scene, the check box enables the next button.</summary>
public sealed partial class UserPolicyScene : SceneBase
{
    public Toggle? m_toggle;
    public Button? m_nextButton;
    public Text? m_nextLabel;
    public Text? m_buttonText01;
    public Text? m_buttonText02;
    private Action? m_onClose;

    public override void InitWithParam(object? sceneParam)
    {
        if (sceneParam is Action onClose)
            m_onClose = onClose;
    }

    protected override void Start()
    {
        if (m_buttonText01 != null)
            m_buttonText01.text = SystemTextSource.Get("button_title_user_policy");
        if (m_buttonText02 != null)
            m_buttonText02.text = SystemTextSource.Get("button_title_privacy_policy");
        // A missing toggle counts as not agreed, so the next button starts disabled.
        ShowNextState(m_toggle != null && m_toggle.isOn);
    }

    public void OnUserPolicy()
    {
        HelpScene.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<HelpScene>(eHelpType.UserPolicy, null);
    }

    public void OnPrivacyPolicy()
    {
        HelpScene.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<HelpScene>(eHelpType.PrivacyPolicy, null);
    }

    public void OnToggleValueChanged(Toggle toggle)
    {
        HelpScene.PlaySE(SEType.CommonSelect);
        ShowNextState(toggle.isOn);
    }

    private void ShowNextState(bool isOn)
    {
        if (m_nextLabel != null)
        {
            // The colour is edited as a local copy, so it has to be assigned back for the new
            // alpha to show.
            var c = m_nextLabel.color;
            c.A = (byte)(isOn ? 255 : 128);
            m_nextLabel.color = c;
        }
        if (m_nextButton != null)
            m_nextButton.interactable = isOn;
    }

    public void OnTapNext()
    {
        // Checks the toggle itself, so the agreement does not depend on the button's interactable
        // state alone.
        if (m_toggle == null || !m_toggle.isOn)
            return;
        HelpScene.PlaySE(SEType.CommonDecide);
        // Recorded before leaving, so the close callback already finds the agreement set.
        UserDataManager.instance!.isUserAgreement = true;
        BackScene(m_onClose, isShowEffect: false);
    }

    // The agreement cannot be skipped with the back key.
    public override void OnAndroidBackButton() { }
}

using Coralune.App.Client;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Settings;

/// <summary>
/// The new device's page: sends the typed code, confirms the takeover with the account's token, then restarts
/// the app into that account. A wrong code shows a message and leaves the page usable.
/// </summary>
public sealed partial class TransferEnterPanel : SettingPage
{
    public const string Title = "引き継ぎコードの入力";
    public const string InvalidCodeText = "引き継ぎコードが正しくないか、有効期限が切れています。";

    public InputField? _transferCode;
    public Text? _invalidCodeMessage;
    public GameObject? _completedDialogue;
    public RectTransform? _completedDialogueRect;
    public Image? _completedDialogueShield;
    public CanvasGroup? _completedDialogueGroup;

    protected override void Start()
    {
        _transferCode?.SetTextWithoutNotify("");
        _invalidCodeMessage?.gameObject.SetActive(false);
        _completedDialogue?.SetActive(false);
    }

    // Once the takeover is done, only its OK (the restart) leads on: this device's data is already gone.
    public override bool OnBackKey() => _completedDialogue != null && _completedDialogue.activeSelf;

    public void OnTapOkButton()
    {
        SoundManager.instance?.PlaySE(SEType.CommonDecide);
        // Sent as typed: the service reads a code in any case, with or without hyphens.
        SettingScene.Requests.Transfer(_transferCode?.text ?? "", OnTransferred, OnTransferFailed);
    }

    private bool OnTransferFailed(long statusCode, string errorMessage, ErrorResponse errorResponse)
    {
        if (errorResponse.code != ErrorCode.InvalidTransferCode)
            return false;
        if (this != null && _invalidCodeMessage != null)
        {
            // The service says why (a wrong or expired code, or too many tries in a row); our own words when it does not.
            _invalidCodeMessage.text = string.IsNullOrEmpty(errorResponse.message) ? InvalidCodeText : errorResponse.message;
            _invalidCodeMessage.gameObject.SetActive(true);
        }
        return true;
    }

    private void OnTransferred(UserDataWithToken answer)
    {
        if (this != null)
            _invalidCodeMessage?.gameObject.SetActive(false);
        SettingScene.Requests.TransferComplete(answer.token, () =>
        {
            if (this == null || _completedDialogue == null || _completedDialogueRect == null)
                return;
            _completedDialogue.SetActive(true);
            Util.PlayPopUpAnimation(ePopUpType.In, _completedDialogueRect, _completedDialogueShield, _completedDialogueGroup, null, false);
        });
    }

    public void OnTapCompletedDialogueOkButton()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        ServiceBase.LoadSplashScene();
    }
}

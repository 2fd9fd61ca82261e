using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Settings;

/// <summary>The old device's page: publishes a one-time transfer code after a confirmation and shows it, now and whenever the page opens.</summary>
public sealed partial class TransferCodePanel : SettingPage
{
    public const string Title = "引き継ぎコードの発行";
    public const string Publishing = "発行中...";

    public Text? _transferCode;
    public GameObject? _confirmDialogue;
    public Image? _confirmDialogueShield;
    public RectTransform? _confirmDialogueRect;
    public CanvasGroup? _confirmDialogueGroup;

    protected override void Start()
    {
        _confirmDialogue?.SetActive(false);
        if (_transferCode != null)
            _transferCode.text = UserDataManager.instance!.savedTransferCode;
    }

    // The back key closes the open confirmation instead of leaving the page.
    public override bool OnBackKey()
    {
        if (_confirmDialogue == null || !_confirmDialogue.activeSelf)
            return false;
        HideConfirmDialogue();
        return true;
    }

    public void ShowConfirmDialogue() => SetConfirmDialogueActive(true);

    public void HideConfirmDialogue() => SetConfirmDialogueActive(false);

    public void SetConfirmDialogueActive(bool isShow)
    {
        SoundManager.instance?.PlaySE(isShow ? SEType.CommonSelect : SEType.CommonCancel);
        PlayConfirmDialogPopUpAnimation(isShow);
    }

    public void PlayConfirmDialogPopUpAnimation(bool isShow)
    {
        if (_confirmDialogue == null || _confirmDialogueRect == null)
            return;
        if (isShow)
            _confirmDialogue.SetActive(true);
        Util.PlayPopUpAnimation(isShow ? ePopUpType.In : ePopUpType.Out, _confirmDialogueRect, _confirmDialogueShield, _confirmDialogueGroup, () =>
        {
            if (_confirmDialogue != null)
                _confirmDialogue.SetActive(isShow);
        }, false);
    }

    public void OnTapPublishButton()
    {
        SoundManager.instance?.PlaySE(SEType.CommonDecide);
        PlayConfirmDialogPopUpAnimation(false);
        if (_transferCode != null)
            _transferCode.text = Publishing;
        SettingScene.Requests.PublishCode(res =>
        {
            // Saved (and flushed) before it is shown: a code on screen must survive the app closing.
            UserDataManager.instance!.savedTransferCode = res.code;
            if (this != null && _transferCode != null)
                _transferCode.text = res.code;
        });
    }
}

using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Platform;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Settings;

/// <summary>The inquiry page: the user's inquiry code, the service's message and the inquiry address.</summary>
public sealed partial class InquiryPanel : SettingPage
{
    public const string Title = "お問い合わせ";
    public const string CodeLabel = "お問い合わせコード";

    public Text? _inquiryCodeText;
    public Text? _messageText;
    public Text? _urlText;

    protected override void Start()
    {
        // An ideographic space between the label and the code.
        if (_inquiryCodeText != null)
            _inquiryCodeText.text = CodeLabel + "\u3000" + UserDataManager.instance!.inquiryCode;
        if (_messageText != null)
            _messageText.text = SystemTextSource.Get("inquiry_message");
        if (_urlText != null)
            _urlText.text = SystemTextSource.Get("inquiry_url");
    }

    public void OnClickUrlText() => SystemBrowser.OpenUrl(SystemTextSource.Get("inquiry_url"), AppServices.Current.UrlOpener);
}

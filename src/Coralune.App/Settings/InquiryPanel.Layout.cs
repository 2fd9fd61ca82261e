/*
 * Creates the widgets of the inquiry page: Build gets the framed page and card from Frame, adds
 * three texts to the card, stores them in the panel's fields and returns the page. The texts are
 * empty at this point, and the panel's Start fills them. SettingScene keeps the returned page as
 * an inactive template and shows a copy of it.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Settings;

public sealed partial class InquiryPanel
{
    private static readonly Color Link = new(40, 100, 200);

    public static GameObject Build(GameObject parent)
    {
        var (page, card, inquiry) = Frame<InquiryPanel>(parent, nameof(InquiryPanel), Title);
        inquiry._messageText = UiKit.Label(card, "Message", "", 40, UiKit.Ink, TextAnchor.UpperLeft);
        inquiry._messageText.horizontalOverflow = HorizontalWrapMode.Wrap;
        inquiry._messageText.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -220).Size(860, 240);
        var codeBox = card.Child("CodeBox").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -500).Size(860, 150)
            .With<Image>(i => i.color = new Color(245, 240, 250));
        inquiry._inquiryCodeText = UiKit.Label(codeBox, "Code", "", 44, UiKit.Ink);
        inquiry._inquiryCodeText.gameObject.Stretch(20, 0, 20, 0);
        // The address is the link: a tap opens it in the browser.
        inquiry._urlText = UiKit.Label(card, "Url", "", 38, Link);
        inquiry._urlText.horizontalOverflow = HorizontalWrapMode.Wrap;
        inquiry._urlText.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -720).Size(860, 130);
        var link = inquiry._urlText.gameObject.AddComponent<Button>();
        // The text is the link button's only graphic, so it must accept raycasts for a tap on it
        // to count as a click.
        inquiry._urlText.raycastTarget = true;
        link.targetGraphic = inquiry._urlText;
        link.onClick.AddListener(inquiry.OnClickUrlText);
        return page;
    }
}

using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Settings;

/// <summary>A page of the settings strip: a card with its title and a back button that the scene wires up.</summary>
public class SettingPage : Behaviour
{
    public const string BackLabel = "戻る";

    public Button? backButton;
    public Text? title;

    /// <summary>The back key reached the page first; true when the page dealt with it (a window of its own was open).</summary>
    public virtual bool OnBackKey() => false;

    /// <summary>A page object holding the card: title at the top, the back button in its upper left.</summary>
    public static (GameObject Page, GameObject Card, T Component) Frame<T>(GameObject parent, string name, string title) where T : SettingPage, new()
    {
        var page = parent.Child(name).Stretch();
        var component = page.AddComponent<T>();
        var card = UiKit.DialogFrame(page, "Card", 1000, 1720);
        card.Anchor(0.5f, 0.5f).Position(0, -40);
        component.title = UiKit.Label(card, "Title", title, 54, UiKit.Ink);
        component.title.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(60, -40).Size(640, 110);
        var back = UiKit.LabeledButton(card, "BackButton", BackLabel, 44);
        back.gameObject.Anchor(0, 1).Pivot(0, 1).Position(40, -40).Size(200, 110);
        component.backButton = back;
        return (page, card, component);
    }

    /// <summary>A window of the page's own over a dimming mask; it pops in and out with <see cref="Shell.Util.PlayPopUpAnimation"/>.</summary>
    public static (GameObject Dialogue, Image Mask, CanvasGroup Group, GameObject Frame) Window(GameObject page, string name, float width, float height)
    {
        var dialogue = page.Child(name).Stretch().With<CanvasGroup>(out var group);
        var mask = UiKit.Mask(dialogue);
        return (dialogue, mask, group, UiKit.DialogFrame(dialogue, "Window", width, height));
    }
}

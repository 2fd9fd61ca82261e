/*
 * Shows one event as a tappable row of the list view. BuildTemplate makes the inactive template
 * that EventListDayItem copies; that class calls Init to fill a row and Hide on rows it doesn't
 * need for the day. Because rows are reused, Init replaces both the event and the tap callback
 * each time, and OnTapButton hands the current event to the current callback.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;

namespace Coralune.App.Calendar;

/// <summary>One event row of the list view: title and subtitle on the tag colour; a tap opens the event.</summary>
public sealed class EventListViewItem : Behaviour
{
    public const float Height = 140f;

    public Text? eventTitle;
    public Text? eventSubtitle;
    public Image? eventContentBackground;
    private Action<EventDetailScene.Param>? m_onTapAction;
    private EventDetailScene.Param? _param;

    /// <summary>
    /// Null until the first Init; Hide doesn't clear it, so a hidden row still returns its last
    /// event.
    /// </summary>
    public EventDetailScene.Param? param => _param;

    public void Init(EventDetailScene.Param param, Action<EventDetailScene.Param>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(param);
        _param = param;
        // Stored even when null, so a reused row can't call the callback of its previous event.
        m_onTapAction = onTapAction;
        if (eventTitle != null)
            eventTitle.text = param.eventData.title;
        if (eventSubtitle != null)
            eventSubtitle.text = param.eventData.subtitle;
        if (eventContentBackground != null)
            eventContentBackground.color = param.eventTagColor;
        // A fresh copy of the template and a row hidden earlier are both inactive, so filling a
        // row also has to show it.
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
    }

    public void Hide()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }

    public void OnTapButton()
    {
        if (_param != null)
            m_onTapAction?.Invoke(_param);
    }

    public static EventListViewItem BuildTemplate(GameObject parent)
    {
        var go = parent.Child("EventListViewItemTemplate").Size(0, Height).With<LayoutElement>(e => e.preferredHeight = Height);
        var item = go.AddComponent<EventListViewItem>();
        go.With<Image>(out var background, i => i.sprite = UiKit.SlicedSprite("Calendar/EventBar", 8));
        background.type = Image.Type.Sliced;
        item.eventContentBackground = background;
        var button = go.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(item.OnTapButton);
        item.eventTitle = UiKit.Label(go, "Title", "", 38, UiKit.Ink, TextAnchor.MiddleLeft);
        item.eventTitle.supportRichText = false;
        // The two labels share the 140 units of height: 14 above, 58 for the title, 4 between, 48
        // for the subtitle and 16 below. The width of -56 leaves 28 units free on each side.
        item.eventTitle.gameObject.Anchor(0, 1, 1, 1).Pivot(0, 1).Position(28, -14).Size(-56, 58);
        item.eventSubtitle = UiKit.Label(go, "Subtitle", "", 30, UiKit.Ink, TextAnchor.MiddleLeft);
        item.eventSubtitle.supportRichText = false;
        item.eventSubtitle.gameObject.Anchor(0, 0, 1, 0).Pivot(0, 0).Position(28, 16).Size(-56, 48);
        go.SetActive(false);
        return item;
    }
}

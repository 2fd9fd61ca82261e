/*
 * Builds the event detail screen and hands its widgets to the EventDetailScene behaviour. Build
 * lays out a fixed title and back button at the top, a fixed share button at the bottom and a
 * scroll view between them. Its content is a vertical stack, filled by BuildHeader with the
 * picture area and then by BuildBody with category, date, title, text and link. The texts start
 * empty, and row heights come from layout groups and elements, so the page grows with the text it
 * is later given.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

public sealed partial class EventDetailScene
{
    public const string Title = "イベント詳細";
    public const string BackLabel = "戻る";
    public const string ShareLabel = "シェアする";
    /// <summary>
    /// Height kept free above the scroll view for the title and back button.
    /// </summary>
    private const float TopHeight = 200f;
    /// <summary>
    /// Height kept free below the scroll view. The share button stands 60 from the bottom and is
    /// 130 high, so it ends at 190, 40 short of the scroll view.
    /// </summary>
    private const float BottomHeight = 230f;
    private static readonly Color Paper = new(250, 246, 238);
    private static readonly Color Muted = new(130, 120, 140);
    private static readonly Color LinkBlue = new(40, 110, 200);

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(EventDetailScene), 100);
        var detail = go.AddComponent<EventDetailScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = Paper);
        UiKit.ScreenTitle(root, Title, 56);
        UiKit.BackButton(root, BackLabel, detail.OnTapBack);

        var view = root.Child("Scroll").Stretch(0, BottomHeight, 0, TopHeight).With<RectMask>().With<Image>(i => i.color = Color.Transparent).With<ScrollRect>(out var scroll);
        // The content hangs from the top of the viewport and its height follows its children
        // through the fitter; without that there would be nothing to scroll.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize)
            .With<VerticalLayoutGroup>(v =>
            {
                v.childControlWidth = true;
                v.childControlHeight = true;
                v.childForceExpandHeight = false;
                // The 60 units at the bottom keep the last line clear of the viewport's edge when
                // scrolled to the end.
                v.padding = new RectOffset(0, 0, 0, 60);
                v.spacing = 24;
            });
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        detail.m_viewport = view.rectTransform;

        // The layout group stacks children in the order they are added, so the header must be
        // built before the body.
        BuildHeader(content, detail);
        BuildBody(content, detail);

        var share = UiKit.LabeledButton(root, "ShareButton", ShareLabel, 46);
        share.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 60).Size(520, 130);
        share.onClick.AddListener(detail.OnTapShareSNS);
    }

    private static void BuildHeader(GameObject content, EventDetailScene detail)
    {
        // The header's children are placed by anchors and give the layout no size, so the
        // LayoutElement states the height. It is kept in m_header so that the height can be
        // changed afterwards.
        var header = content.Child("Header").With<LayoutElement>(out var element, e => e.preferredHeight = 540);
        detail.m_header = element;
        header.Child("NoImage").Anchor(0.5f, 1).Pivot(0.5f, 1).Size(1080, 540).With<Image>(out var noImage, i => i.raycastTarget = false);
        detail.m_headerImageNoImage = noImage;
        // Covers the same rectangle as NoImage and is added after it, so a picture shown here lies
        // on top of the substitute.
        header.Child("Picture").Anchor(0.5f, 1).Pivot(0.5f, 1).Size(1080, 540).With<RawImage>(out var picture, r => r.raycastTarget = false);
        detail.m_headerRawImage = picture;
        detail.m_iconLoading = UiKit.LoadingIcon(header, "Loading", 120);
        // Loads NoImage/Event01 to NoImage/Event03; the 00 format pads the number to two digits,
        // as the resource names need.
        detail.m_noImages = [.. Enumerable.Range(1, 3).Select(i => Resources.Load<Sprite>($"NoImage/Event{i:00}"))];
    }

    private static void BuildBody(GameObject content, EventDetailScene detail)
    {
        // This nested group insets the texts by 60 on each side, while the header above keeps the
        // full width.
        var body = content.Child("Body").With<VerticalLayoutGroup>(v =>
        {
            v.childControlWidth = true;
            v.childControlHeight = true;
            v.childForceExpandWidth = true;
            v.childForceExpandHeight = false;
            v.padding = new RectOffset(60, 60, 10, 0);
            v.spacing = 26;
        });
        // A fixed row height is needed because the plate and the date are anchored by hand. At a
        // content width of 1080 the row is 960 wide; the plate takes 420 from the left and the
        // date 440 from the right, leaving 100 between them.
        var row = body.Child("CategoryRow").With<LayoutElement>(e => e.preferredHeight = 72);
        row.Child("Category").Anchor(0, 0.5f).Pivot(0, 0.5f).Size(420, 72).With<Image>(out var plate, i =>
        {
            i.sprite = UiKit.SlicedSprite("Calendar/EventBar", 8);
            i.type = Image.Type.Sliced;
            i.raycastTarget = false;
        });
        detail.m_category = plate;
        detail.m_categoryText = UiKit.Label(plate.gameObject, "Text", "", 34, UiKit.Ink);
        // A long category name shrinks from 34 down to 20 at the smallest to fit the fixed plate.
        detail.m_categoryText.resizeTextForBestFit = true;
        detail.m_categoryText.resizeTextMinSize = 20;
        detail.m_categoryText.resizeTextMaxSize = 34;
        detail.m_categoryText.gameObject.Stretch(16, 0, 16, 0);
        detail.m_date = UiKit.Label(row, "Date", "", 34, Muted, TextAnchor.MiddleRight);
        detail.m_date.gameObject.Anchor(1, 0.5f).Pivot(1, 0.5f).Size(440, 72);

        detail.m_mainTitle = Paragraph(body, "MainTitle", 52, UiKit.Ink);
        detail.m_mainParagraph = Paragraph(body, "MainParagraph", 40, UiKit.Ink);
        detail.m_linkURL = Paragraph(body, "LinkURL", 36, LinkBlue);
        // The text itself is the button's target graphic, so it has to receive raycasts for a tap
        // on the link to register.
        detail.m_linkURL.raycastTarget = true;
        var link = detail.m_linkURL.gameObject.AddComponent<Button>();
        link.targetGraphic = detail.m_linkURL;
        link.onClick.AddListener(detail.OnTapLinkURL);
    }

    private static Text Paragraph(GameObject parent, string name, int size, Color color)
    {
        var text = UiKit.Label(parent, name, "", size, color, TextAnchor.UpperLeft);
        // Long text breaks at the column's width and runs on downwards instead of being cut, and
        // the layout group gives it the height it asks for.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        // Tags are not interpreted, so angle brackets in an event's text appear as written.
        text.supportRichText = false;
        return text;
    }
}

/*
 * Builds the object tree of the profile screen in code and hands its parts to the scene component
 * through that component's fields. Build creates the overlay, header and scroll view, then fills
 * the scrolled column with the picture area and the profile panel. Texts and pictures start empty;
 * Start and LoadTexture in the other half of the class fill them in. Heights come from nested
 * layout groups, so a part that grows pushes down what follows it.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Collection;

public sealed partial class CharaDetailScene
{
    public const string Title = "プロフィール";
    public const string BackLabel = "戻る";
    public const string ShareLabel = "シェアする";
    public const string LinkLabel = "キャラクター紹介";
    private const float HeaderHeight = 200f;
    private static readonly Color Paper = new(250, 246, 238);
    private static readonly Color Muted = new(130, 120, 140);
    private static readonly Color LabelBack = new(96, 84, 120);

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(CharaDetailScene), 100);
        var chara = go.AddComponent<CharaDetailScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = Paper);
        UiKit.ScreenTitle(root, Title, 56);
        UiKit.BackButton(root, BackLabel, chara.OnTapBtnBack);

        // The view leaves the header's height free, and its mask clips the scrolled column. The
        // Image is transparent: it draws nothing but gives touches a surface to drag on.
        var view = root.Child("Scroll").Stretch(0, 0, 0, HeaderHeight).With<RectMask>().With<Image>(i => i.color = Color.Transparent).With<ScrollRect>(out var scroll);
        // Anchored and pivoted at the top, so the column grows downwards. Its height follows the
        // preferred heights of its children, which change once the picture has arrived.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize)
            .With<VerticalLayoutGroup>(v =>
            {
                v.childControlWidth = true;
                v.childControlHeight = true;
                v.childForceExpandHeight = false;
                v.padding = new RectOffset(0, 0, 0, 60);
            });
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        // ShowCharacter takes the picture's width from here.
        chara.viewport = view.rectTransform;

        BuildPicture(content, chara);
        BuildProfilePanel(content, chara);
        // The template hangs under the root and not in the column, so it takes no part in the
        // column's layout.
        chara.profileItemTemplate = RowTemplate(root);
    }

    private static void BuildPicture(GameObject content, CharaDetailScene chara)
    {
        // 900 is only the height until the picture is loaded; ShowCharacter then sets the height
        // that fits the picture, and the panel below moves along.
        var area = content.Child("CharaArea").With<LayoutElement>(out var areaElement, e => e.preferredHeight = 900);
        chara.charaArea = areaElement;
        // The column's layout group places CharaArea, not this child, so the entrance can shift
        // CharaRoot without the layout undoing it. The CanvasGroup fades whichever picture is
        // inside.
        var charaRoot = area.Child("CharaRoot").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0).With<CanvasGroup>(out var group);
        chara.charaRoot = charaRoot.rectTransform;
        chara.charaCanvasGroup = group;
        // Two holders lie on the same spot; LoadTexture picks one by the character's kind and the
        // other stays disabled. Neither takes touches, so a drag begun on the picture still
        // scrolls.
        charaRoot.Child("CharaImageMain").Anchor(0.5f, 1).Pivot(0.5f, 1).Size(1080, 900).With<RawImage>(out var main, r => r.raycastTarget = false);
        charaRoot.Child("CharaImageEx").Anchor(0.5f, 1).Pivot(0.5f, 1).Size(1080, 900).With<RawImage>(out var ex, r => r.raycastTarget = false);
        chara.charaImageMain = main;
        chara.charaImageEx = ex;
        // A child of the area and not of CharaRoot, so the entrance neither fades nor moves it. At
        // -450 it sits in the middle of the initial 900.
        chara.iconLoading = UiKit.LoadingIcon(area, "Loading", 140);
        chara.iconLoading.Anchor(0.5f, 1).Pivot(0.5f, 0.5f).Position(0, -450);
    }

    private static void BuildProfilePanel(GameObject content, CharaDetailScene chara)
    {
        var panel = content.Child("ProfilePanel").With<LayoutElement>(out var panelElement);
        // SetCharacter and SetCharacterEX set the minimum height on this element.
        chara.panelLayoutElement = panelElement;
        // The card is only the backdrop: it ignores the panel's layout group and stretches with
        // the panel instead of taking a slot in the column. It is created before the rows, so they
        // are drawn over it.
        var card = UiKit.DialogFrame(panel, "Card", 0, 0);
        card.Stretch(30, 0, 30, 0);
        card.GetComponent<Image>()!.raycastTarget = false;
        card.With<LayoutElement>(e => e.ignoreLayout = true);
        // The panel's column sizes it; its minimum height keeps a short profile filling the screen.
        var body = panel.With<VerticalLayoutGroup>(v =>
        {
            v.childControlWidth = true;
            v.childControlHeight = true;
            v.childForceExpandHeight = false;
            v.spacing = 18;
            v.padding = new RectOffset(90, 90, 60, 70);
        });

        // The fixed row height doubles as the flag's height: LoadTexture reads minHeight from this
        // element and derives the width from the picture.
        var flagRow = body.Child("Flag").With<LayoutElement>(out var flagElement, e =>
        {
            e.minHeight = 84;
            e.preferredHeight = 84;
        });
        chara.flagLayoutElement = flagElement;
        flagRow.Child("FlagImage").Anchor(0, 0.5f).Pivot(0, 0.5f).Size(168, 84).With<RawImage>(out var flag, r => r.raycastTarget = false);
        chara.flagImage = flag;

        chara.japaneseName = Paragraph(body, "JapaneseName", 64, UiKit.Ink);
        chara.japaneseName.fontStyle = FontStyle.Bold;
        chara.englishName = Paragraph(body, "EnglishName", 38, Muted);
        // The spacers are kept as fields because SetCharacterEX hides them together with the text
        // they belong to; otherwise an empty gap would remain.
        chara.offset00 = Spacer(body, "Offset00", 16);
        chara.position = Paragraph(body, "Position", 42, UiKit.Accent);
        chara.profile = Paragraph(body, "Profile", 38, UiKit.Ink);
        // Lets markup in the profile text style it.
        chara.profile.supportRichText = true;
        chara.offset02 = Spacer(body, "Offset02", 16);
        var rows = body.Child("ProfileList").With<VerticalLayoutGroup>(v =>
        {
            v.childControlWidth = true;
            v.childControlHeight = true;
            v.childForceExpandHeight = false;
            v.spacing = 14;
        });
        // AddRows puts its copies of the row template under this transform, in the order it
        // receives them.
        chara.profileListRoot = rows.rectTransform;

        // What a short profile leaves of the panel's height goes above the buttons, so they sit at its foot.
        body.Child("Filler").With<LayoutElement>(e => e.flexibleHeight = 1);
        var buttons = body.Child("Buttons").With<LayoutElement>(e =>
        {
            e.minHeight = 150;
            e.preferredHeight = 150;
        }).With<HorizontalLayoutGroup>(h =>
        {
            h.childControlWidth = true;
            h.childControlHeight = true;
            h.childForceExpandWidth = true;
            h.childForceExpandHeight = false;
            h.spacing = 30;
            h.padding = new RectOffset(0, 0, 20, 0);
        });
        var share = UiKit.LabeledButton(buttons, "ShareButton", ShareLabel, 44);
        share.onClick.AddListener(chara.OnTapShareSNS);
        // The field holds the whole share button, which Start hides when the character is unknown.
        // The link button has no such field and stays visible.
        chara.twitterIcon = share.gameObject;
        var link = UiKit.LabeledButton(buttons, "LinkButton", LinkLabel, 44);
        link.onClick.AddListener(chara.OnTapLumecardURL);
    }

    /// <summary>
    /// A left-aligned text that wraps at the column's width, so long content adds lines and height
    /// instead of running out of the card.
    /// </summary>
    private static Text Paragraph(GameObject parent, string name, int size, Color color)
    {
        var text = UiKit.Label(parent, name, "", size, color, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    private static GameObject Spacer(GameObject parent, string name, float height) =>
        parent.Child(name).With<LayoutElement>(e => e.preferredHeight = height);

    // One labelled fact; the label sits in its own box so a row without a label can hide the whole column.
    private static CharaProfileItem RowTemplate(GameObject root)
    {
        var row = root.Child("ProfileItemTemplate").With<LayoutElement>(e => e.minHeight = 76).With<HorizontalLayoutGroup>(h =>
        {
            h.childControlWidth = true;
            h.childControlHeight = true;
            h.childForceExpandWidth = false;
            h.childForceExpandHeight = false;
            h.spacing = 24;
        });
        var item = row.AddComponent<CharaProfileItem>();
        var labelBox = row.Child("LabelRoot").With<Image>(i =>
        {
            i.color = LabelBack;
            i.raycastTarget = false;
        }).With<LayoutElement>(e =>
        {
            // Minimum and preferred width are equal, so labels form a column of one width and the
            // descriptions line up.
            e.minWidth = 120;
            e.preferredWidth = 120;
            e.minHeight = 76;
        });
        item.label = UiKit.Label(labelBox, "Label", "", 38, Color.White);
        item.label.gameObject.Stretch();
        item.description = UiKit.Label(row, "Description", "", 38, UiKit.Ink, TextAnchor.MiddleLeft);
        item.description.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The description takes the width the label leaves. In a row 900 wide that is 900 - 120 -
        // 24 = 756; without a label box it gets the full 900.
        item.description.gameObject.With<LayoutElement>(e =>
        {
            e.flexibleWidth = 1;
            e.minHeight = 76;
        });
        // The template itself must stay hidden; AddRows activates the copies it makes from it.
        row.SetActive(false);
        return item;
    }
}

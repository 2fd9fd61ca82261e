/*
 * Builds the news scene's object tree in code and connects it to the logic of NewsScene. Build
 * adds the scene component first, then the helpers create the search field, tabs, pages and help
 * window, store the resulting objects in that component's fields and register its handlers on the
 * buttons. Start in the other half of the class reads those fields, so the tree has to be complete
 * before it runs. Positions are fixed numbers that depend on each other: the search field, the
 * tabs and the pages are stacked downwards from the top edge.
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

namespace Coralune.App.News;

public sealed partial class NewsScene
{
    public const string Title = "ニュース";
    public const string BackLabel = "戻る";
    public const string HelpLabel = "？";
    public const string SearchPlaceholder = "キーワード検索";
    public const string TabAllLabel = "すべて";
    public const string TabInterestLabel = "興味あり";
    public const string HelpTitle = "ニュースの使い方";
    public const string HelpText = "左右にスワイプするか矢印でページをめくれます。ページをタップすると記事が開きます。\n「興味あり」タブには、下で選んだジャンルのニュースが表示されます。";
    public const string CloseLabel = "閉じる";
    private static readonly Color Paper = new(250, 246, 238);
    /// <summary>
    /// Shared by the view's lower inset and the height of the arrows, so that both move together
    /// when it changes.
    /// </summary>
    private const float PagesBottom = 80;

    /// <summary>
    /// The component is added before its children because the helpers fill its fields and bind its
    /// methods as listeners. Start uses m_newsSnapScroll without a null check, so BuildPages may
    /// not be left out.
    /// </summary>
    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(NewsScene), 100);
        var news = go.AddComponent<NewsScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = Paper);
        UiKit.ScreenTitle(root, Title, 60);
        UiKit.BackButton(root, BackLabel, news.OnTapBack);
        var help = UiKit.LabeledButton(root, "HelpButton", HelpLabel, 56);
        help.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-30, -45).Size(110, 110);
        help.onClick.AddListener(news.OnTapHelp);

        BuildSearch(root, news);
        BuildTabs(root, news);
        BuildPages(root, news);
        BuildHelpWindow(go, news);
    }

    private static void BuildSearch(GameObject root, NewsScene news)
    {
        // Covers 190 to 300 below the top edge; the tabs follow at 320, so a taller field would
        // need the tabs and pages moved down too.
        var field = root.Child("Search").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -190).Size(1000, 110)
            .With<Image>(out var bg, i => i.color = Color.White);
        var text = UiKit.Label(field, "Text", "", 44, UiKit.Ink, TextAnchor.MiddleLeft);
        // The right inset of 130 keeps long text clear of the clear button, which takes up 110
        // (100 wide plus a margin of 10).
        text.gameObject.Stretch(30, 0, 130, 0);
        var placeholder = UiKit.Label(field, "Placeholder", SearchPlaceholder, 44, new Color(160, 150, 170), TextAnchor.MiddleLeft);
        placeholder.gameObject.Stretch(30, 0, 130, 0);
        var input = field.AddComponent<InputField>();
        input.targetGraphic = bg;
        input.textComponent = text;
        input.placeholder = placeholder;
        // Hooked to the end of editing rather than to each change, so typing does not send a
        // request per character.
        input.onEndEdit.AddListener(_ => news.OnEndEditdInputField());
        field.AddComponent<NewsSearchTap>().onTap = news.OnTapInput;
        news.m_searchInputField = input;
        var clear = UiKit.LabeledButton(field, "ClearButton", "×", 48);
        clear.gameObject.Anchor(1, 0.5f).Pivot(1, 0.5f).Position(-10, 0).Size(100, 90);
        clear.onClick.AddListener(news.OnTapSearchEnd);
        news.m_inputClose = clear.gameObject;
        // Hidden at first because the field starts empty; NewsScene shows it once there is text to
        // clear.
        clear.gameObject.SetActive(false);
    }

    private static void BuildTabs(GameObject root, NewsScene news)
    {
        // The group is handed to both toggles to tie them together, so that choosing one tab
        // releases the other.
        var tabs = root.Child("Tabs").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -320).Size(1000, 110).With<ToggleGroup>(out var group);
        news.newsTagsRoot = tabs.rectTransform;
        // Centred at -252 and 252 with a width of 490, the tabs span 7 to 497 on either side of
        // the middle. That leaves a gap of 14 and fits the 1000 wide row. "All" starts switched
        // on; Start switches to the other tab if the user's stored tab asks for it.
        Tab(tabs, group, "TabAll", TabAllLabel, NewsTab.all, -252, true);
        news.m_tabInterest = Tab(tabs, group, "TabInterest", TabInterestLabel, NewsTab.interest, 252, false);
    }

    private static Toggle Tab(GameObject tabs, ToggleGroup group, string name, string label, NewsTab tab, float x, bool isOn)
    {
        var go = tabs.Child(name).Position(x, 0).Size(490, 110).With<Image>(out var bg, i => i.color = new Color(230, 222, 210));
        var active = go.Child("Active").Stretch().With<Image>(i => i.color = UiKit.Accent);
        UiKit.Label(go, "Label", label, 44, UiKit.Ink).gameObject.Stretch();
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        toggle.group = group;
        // Set without notification and before the listener is added, so building the tabs does not
        // start a list request.
        toggle.SetIsOnWithoutNotify(isOn);
        var item = go.AddComponent<NewsTagItem>();
        item.active = active;
        item.newsTag = tab;
        item.toggle = toggle;
        // The event's value is ignored because the item reads isOn from the toggle itself. This is
        // the link by which a tab change reaches NewsScene.OnTagSelected.
        toggle.onValueChanged.AddListener(_ => item.OnToggleValueChanged(toggle));
        return toggle;
    }

    private static void BuildPages(GameObject root, NewsScene news)
    {
        // The top inset of 450 leaves 20 below the tabs, which end at 320 + 110 = 430.
        var view = root.Child("Pages").Pivot(0, 1).Stretch(0, PagesBottom, 0, 450).With<RectMask>().With<NewsSnapScroll>(out var snap);
        // Anchored and pivoted at the top left, so page 0 rests at x = 0 and later pages are
        // reached with negative x; the snapping and recycling sums count on this. The size is
        // provisional, as the scroll's controller sets it again.
        var content = view.Child("Content").Anchor(0, 1).Pivot(0, 1).Size(1080, 1390);
        snap.viewport = view.rectTransform;
        snap.content = content.rectTransform;
        // Read once by NewsSnapScroll.Initialize to pick its controller, so a change after that
        // call would not switch the paging mode.
        snap.m_isLoop = false;
        snap.m_noimages = [Resources.Load<Sprite>("NoImage/News01"), Resources.Load<Sprite>("NoImage/News02"), Resources.Load<Sprite>("NoImage/News03")];
        // Placed under the root and not under the content, because Initialize collects every
        // NewsListItem below the content as a page cell and would otherwise count the template
        // too.
        snap.m_newsListItemTemplate = PageTemplate(root);
        news.m_newsSnapScroll = snap;

        // Below the page's texts, in the bottom corners, where they cover neither title, tags, date nor the NEW mark.
        var left = UiKit.LabeledButton(root, "ArrowL", "＜", 56);
        left.gameObject.Anchor(0, 0).Pivot(0, 0).Position(40, PagesBottom + 30).Size(160, 120);
        left.onClick.AddListener(news.OnTapArrowL);
        news.m_arrowL = left.gameObject;
        var right = UiKit.LabeledButton(root, "ArrowR", "＞", 56);
        right.gameObject.Anchor(1, 0).Pivot(1, 0).Position(-40, PagesBottom + 30).Size(160, 120);
        right.onClick.AddListener(news.OnTapArrowR);
        news.m_arrowR = right.gameObject;
    }

    // The page cell copied 99 times; kept inactive so the template itself never shows.
    private static NewsListItem PageTemplate(GameObject root)
    {
        var cell = root.Child("NewsListItemTemplate").Anchor(0, 1).Pivot(0, 1).Size(1080, 1390);
        var item = cell.AddComponent<NewsListItem>();
        item.m_rectTransform = cell.rectTransform;
        // The whole page is the tap area; the pictures inside only draw.
        cell.With<Image>(out var hitArea, i => i.color = Color.Transparent);
        var button = cell.AddComponent<Button>();
        // The mask cuts off whatever part of a picture reaches beyond the 1000 by 462 frame;
        // neither of the two pictures is given a size here.
        var picture = cell.Child("Picture").Anchor(0.5f, 1).Pivot(0.5f, 1).Size(1000, 462).With<RectMask>();
        picture.Child("NoImage").Anchor(0.5f, 1).Pivot(0.5f, 1).With<Image>(out var noimage, i => i.raycastTarget = false);
        picture.Child("News").Anchor(0.5f, 1).Pivot(0.5f, 1).With<RawImage>(out var raw, r => r.raycastTarget = false);
        item.m_imageBG = noimage;
        item.m_imageNews = raw;
        button.targetGraphic = hitArea;
        item.m_button = button;
        item.m_iconLoad = picture.Child("Loading").Size(120, 120).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Common/LoadingIcon");
            i.raycastTarget = false;
        });
        // Starts at 500, just below the picture, which ends at 462.
        var tags = cell.Child("Tags").Anchor(0, 1).Pivot(0, 1).Position(40, -500).Size(700, 70).With<HorizontalLayoutGroup>(out var layout);
        item.m_tagHorizontalLayoutGroup = layout;
        item.m_tagRoot = tags;
        item.m_tag = UiKit.Label(tags, "Tag", "", 36, UiKit.Accent, TextAnchor.MiddleLeft);
        // On a 1080 wide page the mark covers 900 to 1040 and the date 580 to 880, which leaves 20
        // between them.
        item.m_tagNew = UiKit.Label(cell, "New", "NEW", 36, new Color(220, 60, 60)).gameObject.Anchor(1, 1).Pivot(1, 1).Position(-40, -500).Size(140, 70);
        item.m_date = UiKit.Label(cell, "Date", "", 36, UiKit.Ink, TextAnchor.MiddleRight);
        item.m_date.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-200, -500).Size(300, 70);
        item.m_header = UiKit.Label(cell, "Header", "", 48, UiKit.Ink, TextAnchor.UpperLeft);
        item.m_header.horizontalOverflow = HorizontalWrapMode.Wrap;
        item.m_header.gameObject.Anchor(0, 1).Pivot(0, 1).Position(40, -600).Size(1000, 400);
        cell.SetActive(false);
        return item;
    }

    private static void BuildHelpWindow(GameObject go, NewsScene news)
    {
        var window = go.Child("NewsHelpWindow").Stretch().With<CanvasGroup>(out var group);
        var mask = UiKit.Mask(window, 0.55f);
        var frame = UiKit.DialogFrame(window, "Root", 960, 1500);
        var help = window.AddComponent<NewsHelpWindow>();
        help.m_root = frame.rectTransform;
        help.m_mask = mask;
        help.m_canvasGroup = group;
        UiKit.Label(frame, "Title", HelpTitle, 52, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -50).Size(860, 90);
        // The insets clear the fixed parts of the frame: the title ends 140 below the top (inset
        // 160), and the close button ends 160 above the bottom (inset 200).
        var view = frame.Child("Scroll").Stretch(60, 200, 60, 160).With<RectMask>().With<ScrollRect>(out var scroll);
        // The width follows the view through the anchors, while the height of 0 is replaced by the
        // fitter with the sum of the rows. The pivot at the top makes the content grow downwards,
        // so the text's first line stays in place.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize)
            .With<VerticalLayoutGroup>(v =>
            {
                v.childControlHeight = true;
                v.childControlWidth = true;
                // Keeps each row at its preferred height instead of sharing out spare space among
                // them.
                v.childForceExpandHeight = false;
                v.spacing = 16;
            });
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        help.m_scrollRect = scroll;
        var text = UiKit.Label(content, "Text", HelpText, 38, UiKit.Ink, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Indexed by tag.Index() and not by row order. A listed tag whose index is 10 or more
        // would throw here, so the array must grow along with the tags.
        var toggles = new Toggle[10];
        foreach (var tag in NewsHelpWindow.AllNewsTags)
        {
            var label = tag == eNewsTag.All ? TabAllLabel : tag.Label();
            // The row's own height has to be stated, because its box and label are placed by
            // anchors and give the layout group nothing to measure.
            var row = content.Child("Switch" + tag).With<LayoutElement>(e => e.preferredHeight = 96).With<Toggle>(out var toggle);
            var box = row.Child("Box").Anchor(0, 0.5f).Pivot(0, 0.5f).Size(80, 80).With<Image>(out var boxImage, i => i.color = Color.White);
            box.Child("Check").Stretch(12, 12, 12, 12).With<Image>(out var check, i => i.color = UiKit.Accent);
            toggle.targetGraphic = boxImage;
            // The toggle shows this graphic while it is on; the box stays visible as the
            // background in either state.
            toggle.graphic = check;
            UiKit.Label(row, "Label", label, 42, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Stretch(110, 0, 0, 0);
            toggles[tag.Index()] = toggle;
        }
        help.m_toggles = toggles;
        var close = UiKit.LabeledButton(frame, "CloseButton", CloseLabel, 44);
        close.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 40).Size(360, 120);
        close.onClick.AddListener(help.OnTapClose);
        news.m_newsHelpWindow = help;
    }
}

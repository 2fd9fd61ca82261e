/*
 * Runs the news scene: it turns tab changes, searches and arrow taps into list requests and page
 * moves. Start hooks the tabs, prepares the scroll and the help window, then loads the first list.
 * Later loads go through SetNewsList, which compares tab, tags and keyword with the last request
 * and skips a repeat. The answer fills NewsSnapScroll, which reports each newly chosen page back
 * through OnSnapEndCallBack so that the arrows match. The chosen tab and tags are kept in the user
 * data, from which Start restores them.
 */
using Coralune.App.Bingo;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.UI;

namespace Coralune.App.News;

/// <summary>The news reader: snap pages, the all/interest tabs, keyword search and the interest switches.</summary>
public sealed partial class NewsScene : SceneBase
{
    public const int ListLimit = 100;

    public InputField? m_searchInputField;
    public NewsSnapScroll? m_newsSnapScroll;
    public GameObject? m_inputClose;
    public Toggle? m_tabInterest;
    public NewsHelpWindow? m_newsHelpWindow;
    public GameObject? m_arrowL;
    public GameObject? m_arrowR;
    public RectTransform? newsTagsRoot;
    private readonly NewsSearchKey m_newsKey = new();
    private int m_newsTags;
    private bool m_isBack;


    public sealed class NewsSearchKey
    {
        public NewsTab newsTab;
        public int newsTags;
        public string searchText = "";
        private bool m_isInit;

        /// <summary>
        /// Makes the next IsSame call report a difference whatever the fields hold, so the first
        /// list is loaded even if it matches their default values.
        /// </summary>
        public void Initialize() => m_isInit = false;

        public bool IsSame(NewsTab tab, int tags, string text)
        {
            if (!m_isInit)
            {
                m_isInit = true;
                return false;
            }
            return newsTab == tab && newsTags == tags && searchText == text;
        }
    }

    private static UserDataManager User => UserDataManager.instance!;

    private string searchText => m_searchInputField?.text ?? "";

    protected override void Start()
    {
        m_isBack = false;
        // The bingo card's "look at a page" mission.
        MissionBingoData.CheckClearMission(eBingoMasuClearType.ShowScene, (int)eShowSceneType.News);
        if (newsTagsRoot != null)
        {
            // Must come before m_tabInterest is switched on below, since that change loads the
            // list through this event. Inactive items are included in the search.
            foreach (var item in newsTagsRoot.GetComponentsInChildren<NewsTagItem>(true))
                item.onTagSelected += OnTagSelected;
        }
        m_arrowL?.SetActive(false);
        m_arrowR?.SetActive(false);
        m_newsKey.Initialize();
        // Creates the controller and the cells that SetData needs, so it has to run before a list
        // can arrive.
        m_newsSnapScroll!.Initialize(OnTapHeader);
        m_newsSnapScroll.SetCallBackScrollEnd(OnSnapEndCallBack);
        m_newsTags = User.newsTags;
        m_newsHelpWindow?.Initialize(m_newsTags, OnCloseHelpWindow);
        if (User.newsTab == NewsTab.interest && m_tabInterest != null)
        {
            // Raises the toggle's change event, which leads through OnTagSelected to SetNewsList.
            // Returning afterwards avoids a second request for the same list.
            m_tabInterest.isOn = true;
            return;
        }
        m_inputClose?.SetActive(searchText.Length > 0);
        SetNewsList(searchText, true);
    }

    private void SetNewsList(string keyword, bool isForce)
    {
        var tab = User.newsTab;
        // IsSame is called first even when the load is forced, because the call also marks the key
        // as in use. With the operands swapped, a forced first load would leave the key unmarked
        // and the next identical call would load again.
        if (m_newsKey.IsSame(tab, m_newsTags, keyword) && !isForce)
            return;
        m_arrowL?.SetActive(false);
        m_arrowR?.SetActive(false);
        var tags = tab == NewsTab.interest ? GetTag() : "";
        m_newsKey.newsTab = tab;
        m_newsKey.newsTags = m_newsTags;
        m_newsKey.searchText = keyword;
        Requests.GetNewsList(tags, keyword, 0, ListLimit, list =>
        {
            // The answer can arrive after the scene is gone, and its objects must not be touched
            // then.
            if (this == null)
                return;
            var items = list.contents.ToList();
            m_arrowL?.SetActive(false);
            // A new list starts at page 0, so there is nothing to the left, and something to the
            // right from two items on.
            m_arrowR?.SetActive(items.Count > 1);
            m_newsSnapScroll!.SetData(items);
        });
    }

    public string GetTag() => NewsTagExtension.ToTagQuery(m_newsTags);

    public void OnTagSelected(NewsTagItem item)
    {
        // Compared before the new tab is stored. When Start restores the saved tab the two are
        // equal, so no sound plays.
        if (User.newsTab != item.newsTag)
            PlaySE(SEType.CommonSwitch);
        User.newsTab = item.newsTag;
        SetNewsList(searchText, false);
    }

    public void OnTapInput() => PlaySE(SEType.CommonSelect);

    public void OnEndEditdInputField()
    {
        if (m_isBack)
            return;
        m_inputClose?.SetActive(searchText.Length > 0);
        SetNewsList(searchText, false);
    }

    public void OnTapSearchEnd()
    {
        // Cleared without notification, since the empty keyword is passed on directly below.
        m_searchInputField?.SetTextWithoutNotify("");
        m_inputClose?.SetActive(false);
        SetNewsList("", false);
    }

    public void OnTapArrowL()
    {
        PlaySE(SEType.CommonSwitch);
        m_newsSnapScroll!.SetTargetSnap(-1);
    }

    public void OnTapArrowR()
    {
        PlaySE(SEType.CommonSwitch);
        m_newsSnapScroll!.SetTargetSnap(1);
    }

    public void OnSnapEndCallBack(NewsSnapScroll.ScrollSnapInfo info)
    {
        if (info.isLoop || info.dataCount <= 1)
            return;
        // With 5 items, index 0 hides the left arrow, index 4 hides the right one, and 1 to 3 show
        // both.
        m_arrowL?.SetActive(info.currentSnapTargetIndex > 0);
        m_arrowR?.SetActive(info.currentSnapTargetIndex != info.dataCount - 1);
    }

    public void OnTapHeader(string linkURL)
    {
        if (!string.IsNullOrEmpty(linkURL))
            SystemBrowser.OpenUrl(linkURL, AppServices.Current.UrlOpener);
    }

    public void OnTapHelp()
    {
        PlaySE(SEType.CommonSelect);
        m_newsHelpWindow?.Open();
    }

    public void OnCloseHelpWindow(int newsTag)
    {
        User.newsTags = newsTag;
        m_newsTags = newsTag;
    }

    public void OnTapBack()
    {
        // Set before leaving, so that an end-of-edit event from the search field during the exit
        // does not start another request.
        m_isBack = true;
        PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public override void OnAndroidBackButton()
    {
        // The open help window closes first; otherwise the scene leaves.
        if (m_newsHelpWindow != null && m_newsHelpWindow.gameObject.activeSelf)
        {
            m_newsHelpWindow.OnTapClose();
            return;
        }
        OnTapBack();
    }

    private static void PlaySE(SEType se) => SoundManager.instance?.PlaySE(se);

    /// <summary>
    /// Uses the implementation already registered in the current world's services and creates
    /// NewsRequests if there is none.
    /// </summary>
    internal static INewsRequests Requests => World.Current.Services.GetOrAdd<INewsRequests>(static () => new NewsRequests());
}

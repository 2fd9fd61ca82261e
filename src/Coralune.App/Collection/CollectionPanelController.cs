/*
 * Fills the stamp grid and the picture grid with one item per master record and reveals the ones
 * the user owns. OnInitialize creates the items and sets the visible tab; OnPanelChanged later
 * compares the user's rewards with the items and loads only the textures still missing. Textures
 * arrive through callbacks, and a counter per update decides when the loading icon goes away.
 * LateUpdate refits both grids when the panel's width changes. Item taps come back here and open
 * the matching detail scene on top.
 */
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;

namespace Coralune.App.Collection;

/// <summary>
/// The fifth panel: every character's stamp and every special picture, owned ones shown, with the collector class.
/// Items are made once; each visit only adds the pictures of what was newly earned.
/// </summary>
public sealed partial class CollectionPanelController : PanelControllerBase
{
    public const string StampTitleFormat = "<size=112>{0}</size>クラス";
    /// <summary>
    /// The owned count is padded to three digits, so 7 of 120 reads 007/120 with the first number
    /// enlarged.
    /// </summary>
    public const string StampNumFormat = "<size=100>{0:D3}</size>/{1}";

    // The picture grid's cell width in the layout is drawn for a panel this wide.
    private const float DesignWidth = 1688f;

    public RectTransform? root;
    public Toggle? collectionToggle;
    public GameObject? collectionPanel;
    public GridLayoutGroup? collectionGridLayoutGroup;
    public RectTransform? collectionListRoot;
    public GameObject? collectionIconLoading;
    public CollectionListItem? collectionItemTemplate;
    public Toggle? stampToggle;
    public GameObject? stampPanel;
    public GridLayoutGroup? stampGridLayoutGroup;
    public RectTransform? stampListRoot;
    public Text? stampTitle;
    public Text? stampNum;
    public GameObject? stampIconLoading;
    public StampListItem? stampItemTemplate;
    private List<CollectionListItem> collectionItemList = [];
    private List<StampListItem> stampItemList = [];
    /// <summary>
    /// The toggle state last handled. The switch sound plays only when a tab goes from off to on,
    /// not when the same state is reported again.
    /// </summary>
    private bool m_stampToggleOn;
    private bool m_collectionToggle;
    /// <summary>
    /// The width the grids were last fitted to; -1 matches no real width, so a fit is still due
    /// until one has been recorded.
    /// </summary>
    private float _gridsWidth = -1f;
    /// <summary>
    /// The cell width as built, kept because FitPictureCells overwrites cellSize. Scaling from the
    /// overwritten value would shrink or grow the cells further with each fit.
    /// </summary>
    private float? _designCellWidth;

    public IReadOnlyList<StampListItem> stampItems => stampItemList;

    public IReadOnlyList<CollectionListItem> collectionItems => collectionItemList;

    private static MasterDataManager Master => MasterDataManager.instance;

    private static UserDataManager User => UserDataManager.instance!;

    public override void OnInitialize()
    {
        collectionItemList = [];
        stampItemList = [];
        // Both indicators start hidden, before either grid starts loading, so pending stamps keep theirs.
        collectionIconLoading?.SetActive(false);
        stampIconLoading?.SetActive(false);
        InitStamp();
        InitCollection();
        // The states are recorded before the switch methods run, so the first display of the
        // selected tab makes no sound.
        m_stampToggleOn = stampToggle?.isOn ?? false;
        m_collectionToggle = collectionToggle?.isOn ?? false;
        if (stampToggle != null)
            SwitchStampPanel(stampToggle);
        if (collectionToggle != null)
            SwitchCollectionPanel(collectionToggle);
    }

    // The collection panel reports no mission event to the bingo card.
    public override void OnPanelChanged()
    {
        UpdateCollection();
        UpdateStamp();
        UpdateTitle();
    }

    public void SwitchStampPanel(Toggle toggle)
    {
        if (toggle.isOn && !m_stampToggleOn)
            PlaySE(SEType.CommonSwitch);
        stampPanel?.SetActive(toggle.isOn);
        m_stampToggleOn = toggle.isOn;
    }

    public void SwitchCollectionPanel(Toggle toggle)
    {
        if (toggle.isOn && !m_collectionToggle)
            PlaySE(SEType.CommonSwitch);
        collectionPanel?.SetActive(toggle.isOn);
        m_collectionToggle = toggle.isOn;
    }

    public void OnTapStamp(int stampId)
    {
        PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<CharaDetailScene>(stampId, null);
    }

    public void OnTapCollection(CollectionDetailScene.Param param)
    {
        PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<CollectionDetailScene>(param, null);
    }

    /// <summary>
    /// Every character in the master data gets an item, owned or not. UpdateStamp comes last
    /// because it looks for its targets in the list filled here.
    /// </summary>
    private void InitStamp()
    {
        FitStampColumns();
        UpdateTitle();
        foreach (var record in Master.characterDetails?.contents ?? [])
        {
            var item = Instantiate(stampItemTemplate!, stampListRoot);
            item.gameObject.name = "Stamp" + record.character_id.ToString("0000");
            item.gameObject.SetActive(true);
            item.Init(new StampListItem.Param { characterId = record.character_id, onTap = OnTapStamp });
            stampItemList.Add(item);
        }
        UpdateStamp();
    }

    private void InitCollection()
    {
        FitPictureCells();
        // UpdateCollection matches records to items by id. With 5 records the items carry ids 1 to
        // 5, and a record with any other id finds no item to show its thumbnail.
        var count = Master.specialImages?.contents.Length ?? 0;
        // Items are numbered 1 … N in sheet order; the sheet's ids are expected to be exactly these.
        for (var i = 1; i <= count; i++)
        {
            var item = Instantiate(collectionItemTemplate!, collectionListRoot);
            item.gameObject.name = "Picture" + i.ToString("00");
            item.gameObject.SetActive(true);
            item.Init(new CollectionListItem.Param { specialImageId = i, onTap = OnTapCollection });
            collectionItemList.Add(item);
        }
        UpdateCollection();
    }

    // The strip gives its pages their width only once it runs, and a window can be resized: the grids follow.
    protected override void LateUpdate()
    {
        if (root == null || root.rect.width == _gridsWidth)
            return;
        // FitPictureCells records the new width, which stops the refitting until the width changes
        // again, so the two fits belong together.
        FitStampColumns();
        FitPictureCells();
    }

    private void FitStampColumns()
    {
        if (root == null || stampGridLayoutGroup == null)
            return;
        stampGridLayoutGroup.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // A width of 1080 gives 1080 / (26 + 230) = 4.2, so 4 columns. A gap is counted for the
        // last column too: four columns need only 998, yet a width of 1000 gives 3. A page without
        // a width yet gives 0, which LateUpdate corrects.
        stampGridLayoutGroup.constraintCount = (int)MathF.Floor(root.rect.width / (stampGridLayoutGroup.spacing.X + stampGridLayoutGroup.cellSize.X));
    }

    private void FitPictureCells()
    {
        if (root == null || collectionGridLayoutGroup == null)
            return;
        _designCellWidth ??= collectionGridLayoutGroup.cellSize.X;
        // A width of 1080 gives 1080 × 520 / 1688 = 332.7, rounded down to 332; three cells and
        // two gaps of 24 then take 1044. Rounding down keeps the row from outgrowing the panel.
        var n = MathF.Floor(root.rect.width * _designCellWidth.Value / DesignWidth);
        collectionGridLayoutGroup.cellSize = new(n, n);
        _gridsWidth = root.rect.width;
    }

    private void UpdateStamp()
    {
        var owned = User.userCharacters.ToList();
        // The counter expects one Count per owned reward, so each pass through the loop must count
        // exactly once, either on skipping or in the texture callback. A missed one would leave
        // the loading icon on.
        var counter = new LoadCounter(owned.Count, stampIconLoading);
        foreach (var reward in owned)
        {
            var record = Master.characterDetails?.GetByCharacterId(reward.rewardId);
            var item = record == null ? null : stampItemList.Find(s => s.characterId == record.character_id);
            // Skipped are rewards without a master record, an item or an address, and items that
            // already have their texture; the last case keeps repeated visits from loading
            // everything again.
            if (record == null || item == null || item.isTexture || string.IsNullOrEmpty(record.stamp_url))
            {
                counter.Count();
                continue;
            }
            // Show comes before the request: if the callback ran at once, showing the icon
            // afterwards could leave it on with nothing left to count.
            counter.Show();
            record.GetStampTexture(texture =>
            {
                counter.Count();
                if (item != null)
                    item.SetTexture(texture);
            });
        }
    }

    private void UpdateCollection()
    {
        // The list is a snapshot, so the total given to the counter and the loop agree even if
        // rewards are added while thumbnails load.
        var owned = User.userSpecialImages.ToList();
        var counter = new LoadCounter(owned.Count, collectionIconLoading);
        foreach (var reward in owned)
        {
            var record = Master.specialImages?.GetBySpecialImageId(reward.rewardId);
            var item = record == null ? null : collectionItemList.Find(c => c.specialImageId == record.special_image_id);
            if (record == null || item == null || item.isTexture || string.IsNullOrEmpty(record.thumbnail_url))
            {
                counter.Count();
                continue;
            }
            counter.Show();
            TextureLoader.LoadTextureFromCacheOrDownload(record.thumbnail_url, texture =>
            {
                // The item may be gone by the time its thumbnail arrives; the load is counted all
                // the same.
                if (item != null)
                    item.SetTexture(texture);
                counter.Count();
            }, CacheType.Persistent);
        }
    }

    private void UpdateTitle()
    {
        // The user's rewards are counted as they are, without checking them against the master
        // data, whereas the total is the number of master records.
        var owned = User.userCharacters.Count();
        var total = Master.characterDetails?.contents.Length ?? 0;
        if (stampTitle != null)
            stampTitle.text = string.Format(StampTitleFormat, ClassNameFor(Master.titles?.contents ?? [], owned));
        if (stampNum != null)
            stampNum.text = string.Format(StampNumFormat, owned, total);
    }

    /// <summary>The name of the last class in sheet order that <paramref name="ownedCharacters"/> reaches; empty when none does.</summary>
    public static string ClassNameFor(IEnumerable<TitleData> titles, int ownedCharacters)
    {
        var name = "";
        foreach (var title in titles)
        {
            // With thresholds 0, 10 and 30, 12 owned characters give the second name. The loop
            // does not stop at the first match, so the sheet has to be in ascending order for the
            // highest class reached to win.
            if (title.stamps <= ownedCharacters)
                name = title.name;
        }
        return name;
    }

    private static void PlaySE(SEType se) => SoundManager.instance?.PlaySE(se);

    /// <summary>Hides a grid's loading indicator once every owned item of one update is accounted for.</summary>
    private sealed class LoadCounter(int loadMax, GameObject? indicator)
    {
        private int _loadCount;

        public void Show()
        {
            if (indicator != null && !indicator.activeSelf)
                indicator.SetActive(true);
        }

        public void Count()
        {
            _loadCount++;
            // With three owned items, one skipped and two loading, the third count hides the icon.
            // With none owned, Show and Count are not called and the icon keeps its state.
            if (_loadCount == loadMax && indicator != null)
                indicator.SetActive(false);
        }
    }
}

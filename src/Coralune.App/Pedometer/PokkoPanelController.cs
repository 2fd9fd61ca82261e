/*
 * Runs the pedometer panel: OnInitialize fills in the mascot and the reward counts, and
 * OnPanelChanged refreshes the town and starts the step reading, which leads on to the walk map
 * and the mascot's line. Two counters tie this together: one counts scenes opened by a tap or by
 * reached towns, the other step counter requests still unanswered. Regaining focus reads the steps
 * only while both are zero, so an increment whose callback does not lower it again would stop that
 * refresh.
 */
using System.Globalization;
using Coralune.App.Bingo;
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.App.Dressup;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

/// <summary>
/// The fourth panel: the dressed mascot on the background of its town, the lifetime steps, the next goal, Mocca and
/// keys, a line of the mascot and the last seven days. Showing it (or coming back to the app on it) reads the
/// steps walked since the service's last update, posts them and opens the walk map when towns were reached.
/// </summary>
public sealed partial class PokkoPanelController : PanelControllerBase
{
    public const string NextGoalPrefix = "次のゴール：";

    public DressUpPokko? _dressUpPokko;
    public Text? _stepText;
    public Text? _nextGoalText;
    public Text? _moccasText;
    public Text? _keysText;
    public RectTransform? _messageRoot;
    public CanvasGroup? _messageCanvasGroup;
    public GameObject? _messageWarningObject;
    public Text? _messageText;
    public RawImage? _backgroundImage;
    public StepWeekChart? _weekChart;
    private bool _isThisPanelSelected;
    private int _childSceneOpenedCount;
    private int _waitingStepCounterInterfaceCallbackCount;
    /// <summary>
    /// The town picture this panel holds, released when another replaces it or the panel is
    /// destroyed; null until one has arrived.
    /// </summary>
    private TextureAsset? _backgroundTexture;
    private int _backgroundRequest;

    public bool isThisPanelSelected => _isThisPanelSelected;

    public int childSceneOpenedCount => _childSceneOpenedCount;

    public int waitingStepCounterInterfaceCallbackCount => _waitingStepCounterInterfaceCallbackCount;

    private static UserDataManager User => UserDataManager.instance!;

    public override void OnInitialize()
    {
        _dressUpPokko?.SetAnimationEnabled(true);
        UpdateDressUpPokko();
        UpdateRewardTexts(null);
        // Later reward changes rewrite the texts through this handler. OnDestroy has to remove it,
        // or the user data would keep calling a destroyed panel.
        User.onRewardsUpdated += UpdateRewardTexts;
        if (_messageText != null)
            _messageText.text = "";
        _messageWarningObject?.SetActive(false);
    }

    public override void OnPanelChanged()
    {
        _isThisPanelSelected = true;
        MissionBingoData.CheckClearMission(eBingoMasuClearType.ShowScene, (int)eShowSceneType.Pokko);
        UpdateWalkMap(null);
        // Hides the line from the last visit; PlayWalkComment shows a new one once today's steps
        // are known.
        if (_messageCanvasGroup != null)
            _messageCanvasGroup.alpha = 0f;
        RequestPermissionAndUpdateStepCount();
    }

    public override void OnSwitchedPanel()
    {
        _isThisPanelSelected = false;
        if (_messageCanvasGroup != null)
            _messageCanvasGroup.alpha = 0f;
    }

    protected override void OnDestroy()
    {
        // The user data manager can be gone before this panel, and then there is nothing to
        // unsubscribe from.
        if (UserDataManager.exists)
            User.onRewardsUpdated -= UpdateRewardTexts;
        TextureLoader.Release(_backgroundTexture);
        _backgroundTexture = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnApplicationFocus: {0}, {1}: {2}, {3}: {4}, {5}: {6}", hasFocus,
            nameof(_isThisPanelSelected), _isThisPanelSelected, nameof(_childSceneOpenedCount), _childSceneOpenedCount,
            nameof(_waitingStepCounterInterfaceCallbackCount), _waitingStepCounterInterfaceCallbackCount));
        // Focus alone is not enough: the panel must be showing, with no child scene open,
        // permission asked before and no request pending. If focus returns during a permission
        // request, the waiting count is 1 and nothing starts here, because that request's own
        // callback goes on to read the steps.
        if (hasFocus && _isThisPanelSelected && _childSceneOpenedCount == 0 && User.isRequestedStepPermission && _waitingStepCounterInterfaceCallbackCount == 0)
            GetAndUpdateStepCount();
    }

    public void UpdateDressUpPokko()
    {
        if (_dressUpPokko == null)
            return;
        var items = MasterDataManager.instance.shopItems;
        _dressUpPokko.WearHat(items?.GetByShopItemId(User.equippedHatId));
        _dressUpPokko.WearClothes(items?.GetByShopItemId(User.equippedClothesId));
    }

    /// <summary>
    /// The argument is ignored and both counts are read anew from the user data, which is why
    /// OnInitialize can pass null. The formats pad but do not cut: 42 Mocca shows as 000042 and 7
    /// keys as 07.
    /// </summary>
    public void UpdateRewardTexts(RewardDiff[]? _)
    {
        if (_moccasText != null)
            _moccasText.text = User.moccas.ToString("000000", CultureInfo.InvariantCulture);
        if (_keysText != null)
            _keysText.text = User.keys.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the town where the user stands and names the next one; <paramref name="debugWalkMapData"/> picks another town's picture.</summary>
    public void UpdateWalkMap(WalkMapData? debugWalkMapData)
    {
        var current = MasterDataManager.instance.walkMapsDetails?.GetDataByWalkMapDetailId(User.currentWalkMapDetailId);
        var town = debugWalkMapData ?? current?.walkMapData;
        if (town != null)
        {
            var request = ++_backgroundRequest;
            town.GetBackgroundImageTexture(texture =>
            {
                // Pictures may arrive out of order. If request 1 answers after request 2 was made,
                // its number no longer matches and the texture is released, so an earlier town
                // cannot replace the later one.
                if (this == null || request != _backgroundRequest)
                {
                    TextureLoader.Release(texture);
                    return;
                }
                // The old picture is released only now, so it stays on screen until its successor
                // is here.
                TextureLoader.Release(_backgroundTexture);
                _backgroundTexture = texture;
                _backgroundImage!.texture = texture;
                _backgroundImage.color = Color.White;
            });
        }
        // Follows the user's real position even while a debug town is pictured. If the position,
        // the next entry or its town is missing, only the prefix remains.
        if (_nextGoalText != null)
            _nextGoalText.text = NextGoalPrefix + (current?.GetNextData()?.walkMapData?.land_name ?? "");
    }

    /// <summary>A line of the mascot for the moment and today's steps, with its voice, popped into the balloon.</summary>
    public void PlayWalkComment(DateTime dateTime, int stepsOfToday)
    {
        WalkCommentData? line;
        // A pick that throws InvalidOperationException is logged and leaves the balloon as it was,
        // as does a missing table or line.
        try
        {
            line = MasterDataManager.instance.walkComments?.Pick(dateTime, stepsOfToday, AppServices.Current.Random);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return;
        }
        if (line == null || _messageText == null || _messageRoot == null)
            return;
        _messageText.text = line.comment;
        SoundManager.instance?.PlayVoice(line.voice_id);
        Util.PlayPopUpAnimation(ePopUpType.In, _messageRoot, null, _messageCanvasGroup, null, false);
    }

    public void OnTapEquip()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        _childSceneOpenedCount++;
        PokkoDestinations.OpenEquip(() =>
        {
            _childSceneOpenedCount--;
            // Reads the equipped ids again, so a hat or clothes changed in the shop show on the
            // mascot.
            UpdateDressUpPokko();
        });
    }

    public void OnTapWorldMap()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        _childSceneOpenedCount++;
        SceneManager.instance!.AddScene<MissionListScene>(new MissionListScene.Param
        {
            onClose = () =>
            {
                _childSceneOpenedCount--;
                // The user's position may have changed on the walk map, so the picture and the
                // next goal are read again.
                UpdateWalkMap(null);
            },
        }, null);
    }

    public void OnTapMap()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        _childSceneOpenedCount++;
        PokkoDestinations.OpenRealMap(() => _childSceneOpenedCount--);
    }

    public void OnTapMissionBingo()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        _childSceneOpenedCount++;
        PokkoDestinations.OpenBingo(() => _childSceneOpenedCount--);
    }

    public void OnTapSavePokkoImage()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        _dressUpPokko?.SavePngToGallery();
    }

    /// <summary>
    /// Opens the same help page as the first visit does, but counts it as a child scene, and
    /// closing it only lowers the count without asking for permission.
    /// </summary>
    public void OnTapHelp()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        _childSceneOpenedCount++;
        SceneManager.instance!.AddScene<Shell.Help.HelpScene>((Shell.Help.eHelpType.PokkoTop, (Action)(() => _childSceneOpenedCount--)), null);
    }
}

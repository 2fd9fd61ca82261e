/*
 * Decides on opening between a still map and the arrivals, and holds the helpers both share.
 * InitWithParam resets the overlays, then either starts the CompleteTowns coroutine or finds the
 * current town from the step total, draws its lap and places the mascot. All progress is worked
 * out by comparing the user's total with each row's step goal, where an equal total counts as
 * reached. OnSceneInComplete gives the coroutine its signal to start walking, and RemoveScene
 * tells the opener that the map is gone.
 */
using System.Globalization;
using System.Numerics;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Animation;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Pedometer;

/// <summary>
/// The walk map: one lap of twelve towns on a winding road and the mascot at the town it stands in. Opened with
/// towns just reached, it plays their arrivals one after another (see <c>MissionListScene.Arrivals.cs</c>).
/// </summary>
public sealed partial class MissionListScene : SceneBase
{
    public const string LapSuffix = "周目";
    public const string RemainFormat = "次の町「{0}」まで あと{1}歩";
    public const string AllReachedText = "すべての町に到着しました！";

    public sealed class Param
    {
        /// <summary>
        /// Null or empty shows the map as it stands, without any arrivals.
        /// </summary>
        public IReadOnlyCollection<WalkMapDetailData>? reachedDataCollection;
        public Action? onClose;
    }

    public Text? _lapText;
    public Text? _remainText;
    public ScrollRect? _scrollRect;
    public RectTransform? _contentChildEmpty;
    public RectTransform? _chara;
    public Animator? _charaAnimator;
    public MissionListItem[] _towns = [];
    public MissionListDialog? _completeDialog;
    public PokkoCutIn? _pokkoCutIn;
    public PokkoRewardGetDialog? _pokkoRewardGetDialog;
    private Action? _onClose;
    /// <summary>
    /// The arrivals wait for this before their first walk.
    /// </summary>
    private bool _sceneInCompleted;
    /// <summary>
    /// True while the arrivals play; back and help do nothing during that time.
    /// </summary>
    private bool _completingTowns;

    public bool completingTowns => _completingTowns;

    public bool sceneInCompleted => _sceneInCompleted;

    /// <summary>
    /// The manager must exist before the map is opened, as its absence is not handled.
    /// </summary>
    private static UserDataManager User => UserDataManager.instance!;

    public override void InitWithParam(object? sceneParam)
    {
        // Anything that is not a Param, null included, opens the plain map with no close action.
        var param = sceneParam as Param;
        _onClose = param?.onClose;
        // An overlay left open would cover the map, so both are closed before anything is drawn.
        _completeDialog?.HideDialog();
        _pokkoCutIn?.gameObject.SetActive(false);
        UpdateRemain();
        if (param?.reachedDataCollection is { Count: > 0 } reached)
        {
            StartCoroutine(CompleteTowns(reached));
            return;
        }
        var details = MasterDataManager.instance.walkMapsDetails;
        var total = User.stepInfo.totalStep;
        // Takes the last row the total has reached, which needs the rows in ascending order: with
        // goals 0, 3000 and 7000, a total of 5000 gives the 3000 row. A total below the first goal
        // falls back to the first row.
        var current = details?.orderedByStepsArray.LastOrDefault(d => d.steps <= total) ?? details?.orderedByStepsArray.FirstOrDefault();
        Log.Info(string.Format("{0}: {{{1}}}", "currentMapDetail", current));
        // Without any rows there is no lap to draw and no town to stand in.
        if (current == null)
            return;
        SetLaps(current.laps, total);
        PlaceChara(current.land_id - 1);
        ScrollTo(_chara!);
        Play("Idle");
    }

    public override void OnSceneInComplete() => _sceneInCompleted = true;

    public override void RemoveScene()
    {
        // The scene is removed first, so the opener's action runs when the map is already on its
        // way out.
        base.RemoveScene();
        _onClose?.Invoke();
    }

    public override void OnAndroidBackButton()
    {
        // Leaving during the arrivals would cut the sequence short, and a second press while
        // already leaving must not go back twice.
        if (_completingTowns || isLeaving)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public void OnTapBackButton() => OnAndroidBackButton();

    public void OnTapHelp()
    {
        if (_completingTowns)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<Shell.Help.HelpScene>(Shell.Help.eHelpType.PokkoWorldMap, null);
    }

    /// <summary>Shows lap <paramref name="laps"/>: its number and each town against <paramref name="currentStepCount"/>.</summary>
    public void SetLaps(int laps, int currentStepCount)
    {
        if (_lapText != null)
            _lapText.text = ToFullWidthDigits(laps.ToString(CultureInfo.InvariantCulture)) + LapSuffix;
        // Gathers the lap's rows by town. TryAdd keeps the first row for a land_id, the one with
        // the fewest steps, should the lap hold it twice.
        var byLand = new Dictionary<int, WalkMapDetailData>();
        foreach (var detail in MasterDataManager.instance.walkMapsDetails?.orderedByStepsArray ?? [])
        {
            if (detail.laps == laps)
                byLand.TryAdd(detail.land_id, detail);
        }
        // Runs over the slots, not the rows, so a town missing from the sheet is logged and its
        // slot emptied instead of keeping the last lap's town.
        for (var i = 0; i < _towns.Length; i++)
        {
            var detail = byLand.GetValueOrDefault(i + 1);
            if (detail == null)
                Log.Error(string.Format("{0}周目に land_id {1} の街がありません", laps, i + 1));
            _towns[i].SetData(detail, currentStepCount);
        }
    }

    /// <summary>Scrolls the map so that <paramref name="target"/> sits in the middle of the view, as far as the map reaches.</summary>
    public void ScrollTo(RectTransform target)
    {
        if (_scrollRect?.content is not { } content || _contentChildEmpty == null)
            return;
        // Going through the world position turns any target's place into the marker's coordinates,
        // whatever the target's own parent or anchor.
        _contentChildEmpty.position = target.position;
        // With y at -2000, a view 1600 high and a map 4000 high, the offset is -800 + 2000 = 1200,
        // within 0 to 2400. At y -500 it would be -300 and is held at 0.
        var y = _contentChildEmpty.anchoredPosition.Y;
        var viewportHeight = (_scrollRect.viewport ?? _scrollRect.gameObject.rectTransform).rect.height;
        // Clamped to the map's ends, as a normalised position of 0 to 1 would be.
        var top = Math.Clamp(-0.5f * viewportHeight - y, 0f, Math.Max(0f, content.rect.height - viewportHeight));
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, top);
        // Ends any leftover scrolling speed, which would carry the map away from the position just
        // set.
        _scrollRect.StopMovement();
    }

    /// <summary>
    /// Shifts each ASCII digit by its distance from '0', so "12" becomes "１２"; other characters,
    /// such as a minus sign, pass through.
    /// </summary>
    public static string ToFullWidthDigits(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] is >= '0' and <= '9')
                chars[i] = (char)('０' + (chars[i] - '0'));
        }
        return new string(chars);
    }

    /// <summary>
    /// Takes a slot counted from 0, which is land_id minus 1. A slot outside the map leaves the
    /// mascot where it is.
    /// </summary>
    private void PlaceChara(int slot)
    {
        if (_chara == null || slot < 0 || slot >= _towns.Length)
            return;
        _chara.localPosition = _towns[slot].transform.localPosition;
    }

    private void Play(string state) => _charaAnimator?.Play(state);

    // The steps to the first town the total has not reached yet.
    private void UpdateRemain()
    {
        if (_remainText == null)
            return;
        var total = User.stepInfo.totalStep;
        // Searches the rows of all laps, so after a lap's last town it names the first one of the
        // next. The strict comparison matches SetData: a goal equal to the total is already
        // reached.
        var next = MasterDataManager.instance.walkMapsDetails?.orderedByStepsArray.FirstOrDefault(d => d.steps > total);
        // A goal of 12000 with a total of 10500 is shown as "1,500"; no row left means the journey
        // is complete.
        _remainText.text = next == null
            ? AllReachedText
            : string.Format(CultureInfo.InvariantCulture, RemainFormat, next.walkMapData?.land_name ?? "", (next.steps - total).ToString("#,0", CultureInfo.InvariantCulture));
    }
}

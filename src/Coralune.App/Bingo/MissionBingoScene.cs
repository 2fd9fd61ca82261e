using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;

namespace Coralune.App.Bingo;

/// <summary>
/// Today's bingo card. In play mode it pays, one sequence at a time, every square whose mission is done and then
/// every completed line; tapping an unfinished square starts its quiz or offers to open it with a key. In
/// description mode (after the day's first log-in) it only shows the new card.
/// </summary>
public sealed partial class MissionBingoScene : SceneBase
{
    public const int MasuNum = 9;

    public sealed class Param
    {
        public bool isDescription;

        /// <summary>Called after the scene is gone.</summary>
        public Action? onClose;
    }

    public VerticalLayoutGroup? m_bingoRootVerticalLayoutGroup;
    public GameObject? m_helpButtonRoot;
    public GameObject? m_backButtonRoot;
    public GameObject? m_title;
    public GameObject? m_descriptionTitle;
    public Button? m_backButton;
    public Button? m_helpButton;
    public PokkoRewardGetDialog? m_pokkoRewardGetDialog;
    public MissionClearDialog? m_clearDialog;
    public MissionAchievementDialog? m_missionAchievementDialog;
    public MissionKeyOpenDialog? m_missionKeyOpenDialog;
    public PokkoCutIn? m_cutIn;
    public MissionBingoQuiz? m_quiz;
    public Image? m_bingoLabel;
    public GameObject? m_description;
    public GameObject? m_playHint;
    public MissionBingoMasuItem[] m_missionBingoMasuItems = new MissionBingoMasuItem[MasuNum];
    private bool m_isRun;
    private readonly Dictionary<BingoKey, MissionBingoLine> m_bingoLineCheckDic = [];
    private int m_laps;
    private int m_landId;
    private bool m_isDescription;
    private Action? m_onClose;

    /// <summary>Opens today's card over the current screen: for play, or read-only after the day's first log-in.</summary>
    public static void Open(bool isDescription, Action? onClose) =>
        SceneManager.instance!.AddScene<MissionBingoScene>(new Param { isDescription = isDescription, onClose = onClose }, null);

    /// <summary>True while a square's or a line's reward sequence plays; taps and the back key wait.</summary>
    public bool isRun => m_isRun;

    public bool isDescription => m_isDescription;

    private static UserDataManager User => UserDataManager.instance!;

    internal static IMissionBingoRequests Requests => World.Current.Services.GetOrAdd<IMissionBingoRequests>(static () => new MissionBingoRequests());

    // A quiz or the key question is waiting for the user; the work loop picks up again when it closes.
    private bool isDialogOpen => (m_quiz != null && m_quiz.isShown) || (m_missionKeyOpenDialog != null && m_missionKeyOpenDialog.isShown);

    public override void InitWithParam(object? sceneParam)
    {
        if (sceneParam is Param param)
        {
            m_isDescription = param.isDescription;
            m_onClose = param.onClose;
        }
    }

    protected override void Start()
    {
        m_bingoLabel?.gameObject.SetActive(false);
        m_clearDialog?.gameObject.SetActive(false);
        m_pokkoRewardGetDialog?.gameObject.SetActive(false);
        m_quiz?.gameObject.SetActive(false);
        m_missionAchievementDialog?.m_achievementRoot?.SetActive(false);
        m_missionKeyOpenDialog?.gameObject.SetActive(false);
        m_cutIn?.gameObject.SetActive(false);
        m_title?.SetActive(!m_isDescription);
        m_descriptionTitle?.SetActive(m_isDescription);
        m_playHint?.SetActive(!m_isDescription);
        if (m_bingoRootVerticalLayoutGroup != null)
            m_bingoRootVerticalLayoutGroup.childAlignment = m_isDescription ? TextAnchor.UpperCenter : TextAnchor.MiddleCenter;

        var card = User.bingo;
        // A town the sheet does not know draws from the quizzes of the journey's start.
        var town = MasterDataManager.instance.walkMapsDetails?.GetDataByWalkMapDetailId(User.currentWalkMapDetailId);
        m_laps = town?.laps ?? 1;
        m_landId = town?.land_id ?? 1;

        m_bingoLineCheckDic.Clear();
        foreach (var line in card.lineArray)
            m_bingoLineCheckDic.TryAdd(new BingoKey(line.bingoLine.direction, line.bingoLine.column_number), line);

        for (var i = 0; i < m_missionBingoMasuItems.Length && i < card.masuArray.Length; i++)
            m_missionBingoMasuItems[i].Init(card.masuArray[i], OnTapMasu);

        m_description?.SetActive(m_isDescription);
        m_backButtonRoot?.SetActive(false);
        m_helpButtonRoot?.SetActive(false);
        if (m_isDescription)
            return;
        Requests.GetTodaySteps((isSuccess, todaySteps) =>
        {
            // A count that could not be read would set the progress back to nothing.
            if (isSuccess)
                MissionBingoData.CheckClearMission(eBingoMasuClearType.Walk, todaySteps);
            if (this == null)
                return;
            foreach (var item in m_missionBingoMasuItems)
                item.UpdateText();
            BingoAndClearCheck();
        });
    }

    public override void OnSceneInComplete()
    {
        m_backButtonRoot?.SetActive(!m_isDescription);
        m_helpButtonRoot?.SetActive(!m_isDescription);
    }

    public void OnTapMasu(MissionBingoMasuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (m_isRun || m_isDescription || isDialogOpen || item.missionBingoMasuInfo is not { } masu)
            return;
        PlaySE(SEType.CommonSelect);
        // A square already done is paid by the work loop; a key spent on it would be lost.
        if (masu.Has(eMasuType.Clear))
        {
            BingoAndClearCheck();
            return;
        }
        if (masu.bingoDetail.condition_type != (int)eBingoMasuClearType.Quiz || masu.Has(eMasuType.QuizAnswer))
        {
            OpenKeyDialog(masu);
            return;
        }
        OpenQuiz(item, masu);
    }

    private void OpenKeyDialog(MissionBingoMasu masu) => m_missionKeyOpenDialog!.Open(isYes =>
    {
        if (isYes)
        {
            masu.Add(eMasuType.Clear | eMasuType.UseKey);
            User.SaveMissionBingoData();
        }
        BingoAndClearCheck();
    });

    private void OpenQuiz(MissionBingoMasuItem item, MissionBingoMasu masu)
    {
        // A stored quiz that left the sheet is drawn again; with none to draw, a key still opens the square.
        if (masu.quizId < 0 || MasterDataManager.instance.quizzes?.GetByQuizId(masu.quizId) == null)
        {
            if (!TryDrawQuiz(masu))
            {
                OpenKeyDialog(masu);
                return;
            }
        }
        var opened = m_quiz!.Open(masu.quizId, correct =>
        {
            masu.Add(eMasuType.QuizAnswer | (correct ? eMasuType.Clear : eMasuType.QuizInCurrent));
            User.SaveMissionBingoData();
        }, () =>
        {
            item.ChangeButtonType();
            BingoAndClearCheck();
        });
        if (!opened)
            OpenKeyDialog(masu);
    }

    private bool TryDrawQuiz(MissionBingoMasu masu)
    {
        var quizzes = MasterDataManager.instance.quizzes;
        if (quizzes == null)
        {
            Log.Error("クイズのシートがありません");
            return false;
        }
        try
        {
            masu.quizId = User.DrawQuiz(quizzes, m_laps, m_landId, AppServices.Current.Random).quiz_id;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return false;
        }
        User.SaveMissionBingoData();
        return true;
    }

    public void OnTapBackButton()
    {
        if (m_isRun || isLeaving)
            return;
        PlaySE(SEType.CommonCancel);
        m_backButtonRoot?.SetActive(false);
        m_helpButtonRoot?.SetActive(false);
        BackScene(null, false);
    }

    public void OnTapHelp()
    {
        if (m_isRun)
            return;
        PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<HelpScene>(eHelpType.PokkoBingo, null);
    }

    public override void OnAndroidBackButton()
    {
        // An open window closes first, as its own close control would.
        if (m_quiz != null && m_quiz.isShown)
        {
            m_quiz.OnTapBack();
            return;
        }
        if (m_missionKeyOpenDialog != null && m_missionKeyOpenDialog.isShown)
        {
            m_missionKeyOpenDialog.OnTapNO();
            return;
        }
        OnTapBackButton();
    }

    public override void RemoveScene()
    {
        base.RemoveScene();
        m_onClose?.Invoke();
    }

    private static void PlaySE(SEType se) => SoundManager.instance?.PlaySE(se);
}

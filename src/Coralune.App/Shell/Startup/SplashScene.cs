/*
 * Runs the start-up as one coroutine: Start launches CoStartUp, which resets everything in Prepare
 * and then runs the routines listed in Steps one after another. Request callbacks raise m_counter,
 * and Update turns that counter into the ship's position and the bar's fill, so loading never
 * touches the ship directly. The order matters: the token comes before the profile, the profile's
 * city before the weather, and the log-in check needs a server time from earlier answers. A rise
 * in ServiceBase.failurePolicyRuns since Prepare ends the run. Build assigns the public view
 * fields, which are checked for null before use.
 */
using System.Collections;
using System.Numerics;
using Coralune.App.Client;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell.Startup;

/// <summary>
/// The first scene of every start and restart: brings the user and the server data into memory in six steps while
/// a ship sails along the progress bar, shows the logo with a voice line and hands over to the top scene.
/// </summary>
public sealed partial class SplashScene : Behaviour
{
    public const string SceneName = "SplashScene";
    public const string TopSceneName = "TopScene";
    /// <summary>
    /// The count that means 100%. Steps other than the sheets add 7 (user 2, weather 2, rewards,
    /// steps and log-in 1 each), so 13 sheet answers complete it; adding a request or sheet shifts
    /// the total.
    /// </summary>
    public const int counterMax = 20;
    public const string DateChangeTitle = "日付けが変わりました";
    public const string DateChangeText = "タイトルに戻ります";
    public const string DateChangeButton = "閉じる";
    public const string ServiceFailedTitle = "起動できません";
    public const string ServiceFailedText = "アプリ内のサービスを起動できませんでした。アプリを終了します。";
    public const string ServiceFailedButton = "閉じる";
    private const float ShipLerp = 0.1f;
    private static readonly int[] s_voiceIds = [1, 2, 3, 4, 6, 7];

    /// <summary>The requests of the start-up: the world's own when a test installed them, else the service's.</summary>
    private static ISplashSteps steps => World.Current.Services.GetOrAdd<ISplashSteps>(static () => new ServiceSplashSteps());

    public CanvasGroup? barCanvasGroup;
    public CanvasGroup? logoCanvasGroup;
    public RectTransform? _barRoot;
    public RectTransform? loadingShip;
    public Image? _barImage;
    public Text? percent;
    /// <summary>
    /// Holds the bar's width, which Update divides by for the fill; it is not a position the ship
    /// heads for.
    /// </summary>
    private float m_localTargetPosX100;
    private float m_localTargetPosX0;
    /// <summary>
    /// Distance from the ship's start to its target at a full count; CoShipOut replaces it to send
    /// the ship further.
    /// </summary>
    private float m_moveLength;
    private float m_shipWidth;
    private int m_counter;
    private int m_failuresBefore;

    public int counter => m_counter;

    public bool isHandedOver { get; private set; }

    protected override void Start()
    {
        // The steps object belongs to the world and outlives a scene, so every new splash hands
        // over its own StartCoroutine. LoadMasterData needs it, hence before CoStartUp begins.
        if (steps is ServiceSplashSteps services)
            services.startRoutine = StartCoroutine;
        StartCoroutine(CoStartUp());
    }

    public void LoadCountUp()
    {
        m_counter++;
        // A count of 5 gives 5 / 20 * 100 = 25%. Only the text is clamped; the counter itself may
        // pass counterMax.
        var value = Math.Clamp((int)((float)m_counter / counterMax * 100), 0, 100);
        if (percent != null)
            percent.text = $"{value}%";
    }

    protected override void Update()
    {
        if (loadingShip == null || _barRoot == null)
            return;
        // With a bar 820 wide the start is -902 and the length 902, so a count of 10 aims at -451
        // and 20 at 0.
        var target = m_localTargetPosX0 + m_moveLength * ((float)m_counter / counterMax);
        var p = loadingShip.localPosition;
        // Covers a tenth of the remaining gap per frame, so jumps in the counter are smoothed and
        // the speed follows the frame rate.
        var x = float.Lerp(p.X, target, ShipLerp);
        loadingShip.localPosition = new Vector3(x, p.Y, p.Z);
        if (_barImage != null)
        {
            var w = m_localTargetPosX100;
            // The fill follows the ship, not the counter: for a width of 820, x = -410 gives 0.5,
            // anything at or left of -820 gives 0, and 0 or more gives 1. The w test avoids
            // dividing by zero.
            _barImage.fillAmount = x >= 0 ? 1 : w <= 0 ? 0 : 1 - MathF.Min(MathF.Abs(x), w) / w;
        }
    }

    private IEnumerator CoStartUp()
    {
        Prepare();
        foreach (var step in Steps())
        {
            yield return step;
            // A failed request has its dialog up, whose button starts over: nothing more of this run happens behind
            // it (a failure some steps count as an answer must not let the log-in or the hand-over go ahead).
            if (ServiceBase.failurePolicyRuns != m_failuresBefore)
                yield break;
        }
    }

    /// <summary>
    /// A lazy iterator: each routine is created only when the one before has ended and passed the
    /// failure check.
    /// </summary>
    private IEnumerable<IEnumerator> Steps()
    {
        yield return CoServiceStarted();
        yield return CoUserToken();
        yield return CoMasterData();
        yield return CoWeather();
        yield return CoWaitFor(steps.GetRewards, LoadCountUp);
        yield return CoWaitFor(steps.GetSteps, LoadCountUp);
        yield return CoLogin();
        yield return CoShipOut();
        yield return CoLogo();
        yield return CoHandOver();
    }

    private void Prepare()
    {
        // Noted before any request goes out, so a failure in this run always shows as a
        // difference.
        m_failuresBefore = ServiceBase.failurePolicyRuns;
        InputShield.InitializeOrReset();
        if (barCanvasGroup != null)
            barCanvasGroup.alpha = 1;
        if (logoCanvasGroup != null)
            logoCanvasGroup.alpha = 0;
        if (_barImage != null)
            _barImage.fillAmount = 0;
        var w = _barRoot != null ? _barRoot.rect.width : 0;
        m_localTargetPosX100 = w;
        // Starts the ship's right edge a tenth of a bar beyond the left end, out of the fill's
        // range.
        m_localTargetPosX0 = -1.1f * w;
        m_moveLength = 1.1f * w;
        m_shipWidth = 1.2f * (loadingShip != null ? loadingShip.rect.width : 0);
        m_counter = 0;
        if (percent != null)
            percent.text = "0%";
        if (loadingShip != null)
        {
            var p = loadingShip.localPosition;
            loadingShip.localPosition = new Vector3(m_localTargetPosX0, p.Y, p.Z);
        }
        Resources.UnloadUnusedAssets();
        // Removing before adding keeps one subscription across restarts; the handler is static, so
        // the delegate matches the one an earlier splash added.
        Application.lowMemory -= OnLowMemory;
        Application.lowMemory += OnLowMemory;
        // No date-change dialog may interrupt the start-up; CoHandOver hooks the handler in again.
        steps.SetDateChangeHandler(null);
        steps.Prepare();
    }

    private static void OnLowMemory()
    {
        Log.Info("LowMemoryなのでUnloadUnusedAssetsします");
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The embedded service starts on a worker while the window opens; nothing is asked of it before it answers.</summary>
    private static IEnumerator CoServiceStarted()
    {
        var start = AppServices.Current.EmbeddedService;
        if (!start.IsCompleted)
        {
            // Counted as work in flight, so a headless run's virtual clock waits for the service as for a request.
            var queue = World.Current.Queue;
            queue.BeginWork();
            // The continuation runs on failure and cancellation too, so each BeginWork gets its
            // EndWork.
            start.ContinueWith(_ => queue.EndWork(), TaskScheduler.Default);
            while (!start.IsCompleted)
                yield return null;
        }
        if (start.IsCompletedSuccessfully)
            yield break;
        Console.Error.WriteLine("サービスを起動できませんでした: " + start.Exception?.GetBaseException().Message);
        CommonDialog.instance?.Show(ServiceFailedTitle, ServiceFailedText, Application.Quit, ServiceFailedButton);
        // The start-up goes no further: without the service every request would fail.
        while (true)
            yield return null;
    }

    private IEnumerator CoUserToken()
    {
        if (!steps.hasUserToken)
        {
            // A new user starts without sheets kept from an earlier account.
            steps.DeleteMasterDataFolder();
            yield return CoWaitFor(steps.RegisterUser, null);
        }
        // Counted outside the branch, so new and returning users advance the bar equally.
        LoadCountUp();
        yield return CoWaitFor(steps.GetUserInfo, null);
        LoadCountUp();
    }

    private IEnumerator CoMasterData()
    {
        var written = false;
        steps.LoadMasterData(LoadCountUp, () => written = true);
        // The flag is set only after the versions are stored. After a failed sheet it stays false
        // and the routine waits here while the error dialog is up.
        yield return new WaitUntil(() => written);
    }

    private IEnumerator CoWeather()
    {
        var current = false;
        var major = false;
        // Both requests run at once and may answer in either order. A failed current-weather
        // request still sets its flag, and CoStartUp then stops the run.
        steps.GetCurrentWeather(() =>
        {
            LoadCountUp();
            current = true;
        });
        steps.GetMajorCityWeatherList(() =>
        {
            LoadCountUp();
            major = true;
        });
        yield return new WaitUntil(() => current && major);
    }

    private IEnumerator CoLogin()
    {
        var serverTime = steps.serverDateTime;
        // Only the dates count: a last log-in at 23:59 and a server time of 00:01 make a new day.
        if (serverTime.Date > steps.latestLoginTime.Date)
        {
            steps.isTodayLogin = true;
            var stamp = false;
            var bingo = false;
            steps.RegisterLoginStamp(() => stamp = true);
            steps.GetMissionBingo(() => bingo = true);
            yield return new WaitUntil(() => stamp && bingo);
        }
        else
        {
            steps.ReloadBingoFromPreferences();
        }
        yield return null;
        // Saved only after both answers, so a failed request leaves the old date and the next
        // start-up tries the log-in again. The time read at the top is used, so it matches the one
        // compared.
        steps.latestLoginTime = serverTime;
        LoadCountUp();
    }

    private IEnumerator CoShipOut()
    {
        if (loadingShip != null)
        {
            yield return new WaitWhile(() => loadingShip.localPosition.X > 0);
            // Moves the target at a full count from 0 to m_shipWidth: for a ship 150 wide, -902 +
            // 1082 = 180.
            m_moveLength = m_shipWidth - m_localTargetPosX0;
            yield return new WaitWhile(() => loadingShip.localPosition.X > m_shipWidth);
        }
        if (barCanvasGroup != null)
            yield return CoCanvasGroupFade(true, 0.5f, barCanvasGroup);
    }

    private IEnumerator CoLogo()
    {
        // The voice loads and plays on its own; the logo's fade does not wait for it.
        SoundManager.instance?.PlayVoice(s_voiceIds[AppServices.Current.Random.Next(s_voiceIds.Length)]);
        if (logoCanvasGroup != null)
            yield return CoCanvasGroupFade(false, 0.5f, logoCanvasGroup);
    }

    private IEnumerator CoHandOver()
    {
        var load = SceneLoader.Current.LoadScene(TopSceneName, LoadSceneMode.Single);
        // Holds the loaded scene back while the logo stays for a second and fades.
        load.allowSceneActivation = false;
        yield return new WaitForSeconds(1f);
        if (logoCanvasGroup != null)
            yield return CoCanvasGroupFade(true, 0.5f, logoCanvasGroup);
        // With activation held, 0.9 counts as loaded; waiting for isDone alone could hang.
        yield return new WaitUntil(() => load.isDone || load.progress >= 0.9f);
        // The handler and the flag are set before activation lets the top scene take over.
        steps.SetDateChangeHandler(OnDateChange);
        isHandedOver = true;
        load.allowSceneActivation = true;
    }

    /// <summary>Fades a group in or out on unscaled time; ends one frame after reaching the final alpha.</summary>
    public static IEnumerator CoCanvasGroupFade(bool fadeOut, float fadeTime, CanvasGroup canvasGroup)
    {
        canvasGroup.alpha = fadeOut ? 1 : 0;
        var timer = 0f;
        while (true)
        {
            yield return null;
            // Capped so the last step lands exactly on the end: fading out over 0.5 s with 0.2 s
            // frames gives alphas 0.6, 0.2 and 0. A fadeTime of 0 finishes on the first pass.
            timer = MathF.Min(timer + Time.unscaledDeltaTime, fadeTime);
            var t = fadeTime > 0 ? timer / fadeTime : 1;
            canvasGroup.alpha = fadeOut ? 1 - t : t;
            if (timer >= fadeTime)
                break;
        }
        canvasGroup.alpha = fadeOut ? 0 : 1;
        yield return null;
    }

    /// <summary>The date changed while the app ran: say so and run the whole start-up again.</summary>
    public static void OnDateChange()
    {
        // Static, so the hooked handler keeps no replaced splash alive; the restart waits for the
        // dialog's button.
        CommonDialog.instance?.Show(DateChangeTitle, DateChangeText,
            () => SceneLoader.Current.LoadScene(SceneName, LoadSceneMode.Single), DateChangeButton);
    }

    /// <summary>
    /// Turns a callback request into a wait. The optional action runs before the flag is set, so
    /// progress is counted before the next step; without a callback the wait never ends.
    /// </summary>
    private static IEnumerator CoWaitFor(Action<Action> call, Action? then)
    {
        var done = false;
        call(() =>
        {
            then?.Invoke();
            done = true;
        });
        while (!done)
            yield return null;
    }
}

/*
 * Runs as one coroutine, Show, that waits in turn on flags set elsewhere. It points the video
 * player at a render texture and starts the clip; the player's events then set
 * m_isPrepareCompleted and m_loopCount, which release the waits for opening and closing. When the
 * clip is missing or fails, CoCountAsPlayed sets the same two fields on a timer, so Show takes the
 * same path to its end. ReleaseRenderTexture undoes the player's wiring and runs before a showing,
 * after it and on destruction.
 */
using System.Collections;
using System.Numerics;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Home;

/// <summary>
/// The celebration of an earned special picture: a turning backdrop, the fanfare and the first home character's
/// clip; it closes by itself once the clip has played through once. The caller runs <see cref="Show"/> to its end.
/// </summary>
public sealed partial class SpecialPerfectWindow : Behaviour
{
    /// <summary>
    /// Filled with a folder and an enum name: "Character" and Tobiro give
    /// HomeWeatherSimbol/Character/Tobiro.
    /// </summary>
    public const string ClipPath = "HomeWeatherSimbol/{0}/{1}";

    // A clip that cannot be played would hold the log-in (and every touch) for good: it counts as played after this.
    private const float FailedClipSeconds = 3f;

    public RectTransform? m_root;
    public Image? m_mask;
    public CanvasGroup? m_canvasGroup;
    public VideoPlayer? m_charaVideoPlayer;
    public RawImage? m_charaRawImage;
    public RectTransform? m_window;
    private TextureAsset? m_charaRenderTexture;
    private bool m_isPrepareCompleted;
    private int m_loopCount;
    private TweenBase? m_turn;

    public int loopCount => m_loopCount;

    public bool isPrepareCompleted => m_isPrepareCompleted;

    public IEnumerator Show()
    {
        // Clears what an interrupted showing left behind; without it the event handlers below
        // would be added a second time and each loop counted twice.
        ReleaseRenderTexture();
        gameObject.SetActive(true);
        if (m_mask != null)
            m_mask.enabled = false;
        m_root?.localScale = new Vector3(0, 0, 1);
        // Nothing of the window, its headline included, is there before the clip can start with it.
        m_root?.gameObject.SetActive(false);
        // Both are reset before Play, so that a signal raised as soon as playback starts is not
        // wiped out.
        m_isPrepareCompleted = false;
        m_loopCount = 0;

        var clip = Resources.Load<VideoClip>(string.Format(ClipPath, "Character", HomePanelController.Character.Tobiro));
        if (clip != null && m_charaVideoPlayer != null && m_charaRawImage != null)
        {
            // A clip that reports no size gets 288 × 360, the same 4:5 shape as the 720 × 900
            // picture area, so it is not distorted.
            int w = clip.width > 0 ? clip.width : 288, h = clip.height > 0 ? clip.height : 360;
            m_charaRenderTexture = new TextureAsset(w, h) { Name = "PerfectCharacter" };
            m_charaRawImage.enabled = false;
            m_charaRawImage.texture = m_charaRenderTexture;
            m_charaVideoPlayer.clip = clip;
            m_charaVideoPlayer.prepareCompleted += VideoPlayerPrepareCompleted;
            m_charaVideoPlayer.loopPointReached += VideoPlayerLoopPointReached;
            m_charaVideoPlayer.errorReceived += VideoPlayerErrorReceived;
            m_charaVideoPlayer.targetTexture = m_charaRenderTexture;
            m_charaVideoPlayer.Play();
        }
        else
        {
            Log.Error("お祝いの動画がありません");
            StartCoroutine(CoCountAsPlayed());
        }

        yield return new WaitUntil(() => m_isPrepareCompleted);
        yield return new WaitForEndOfFrame();

        m_root?.gameObject.SetActive(true);
        // Without a clip there is no texture, and the celebration runs with its picture left off.
        if (m_charaRawImage != null)
            m_charaRawImage.enabled = m_charaRenderTexture != null;
        SoundManager.instance?.PlaySE(SEType.Fanfare);
        if (m_window != null)
        {
            m_window.localEulerAngles = Vector3.Zero;
            // A full turn in 30 seconds is 12 degrees a second; linear easing keeps the speed even
            // where one turn meets the next.
            m_turn = m_window.TweenLocalRotationZ(-360f, 30f).SetEase(Ease.Linear).SetLoops(-1);
        }
        if (m_mask != null)
            m_mask.enabled = true;
        var poppedIn = false;
        Util.PlayPopUpAnimation(ePopUpType.In, m_root!, m_mask, m_canvasGroup, () => poppedIn = true, false);
        yield return new WaitUntil(() => poppedIn);

        // Already true if the clip came round during the pop-in. The player loops, so the picture
        // keeps moving through the pop-out until the release below stops it.
        yield return new WaitUntil(() => m_loopCount > 0);

        var poppedOut = false;
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, m_mask, m_canvasGroup, () => poppedOut = true, false);
        yield return new WaitUntil(() => poppedOut);

        // The turn repeats without end, so it has to be stopped by hand.
        m_turn?.Kill();
        m_turn = null;
        ReleaseRenderTexture();
        gameObject.SetActive(false);
    }

    public void VideoPlayerPrepareCompleted(VideoPlayer source) => m_isPrepareCompleted = true;

    public void VideoPlayerLoopPointReached(VideoPlayer source)
    {
        m_loopCount++;
        Log.Info("ループ回数->" + m_loopCount);
    }

    private void VideoPlayerErrorReceived(VideoPlayer source, string message)
    {
        Log.Error("お祝いの動画を再生できません: " + message);
        if (this != null && gameObject.activeInHierarchy)
            StartCoroutine(CoCountAsPlayed());
    }

    /// <summary>
    /// Lets Show open at once, then close after the delay. Max raises a count of 0 to 1 but leaves
    /// a higher one, such as 2, alone.
    /// </summary>
    private IEnumerator CoCountAsPlayed()
    {
        m_isPrepareCompleted = true;
        yield return new WaitForSeconds(FailedClipSeconds);
        m_loopCount = Math.Max(m_loopCount, 1);
    }

    protected override void OnDestroy() => ReleaseRenderTexture();

    /// <summary>
    /// Can be called repeatedly: handlers are removed even when no texture exists, and the field is
    /// cleared at the end. The player and the image let go of the texture before it is disposed, so
    /// neither is left drawing with a dead one.
    /// </summary>
    private void ReleaseRenderTexture()
    {
        if (m_charaVideoPlayer != null)
        {
            m_charaVideoPlayer.prepareCompleted -= VideoPlayerPrepareCompleted;
            m_charaVideoPlayer.loopPointReached -= VideoPlayerLoopPointReached;
            m_charaVideoPlayer.errorReceived -= VideoPlayerErrorReceived;
        }
        if (m_charaRenderTexture == null)
            return;
        if (m_charaVideoPlayer != null)
        {
            m_charaVideoPlayer.Stop();
            m_charaVideoPlayer.targetTexture = null;
        }
        if (m_charaRawImage != null)
            m_charaRawImage.texture = null;
        m_charaRenderTexture.Dispose();
        m_charaRenderTexture = null;
    }
}

/*
 * Shows a pop-up banner naming the mission a square has just achieved. Build creates the banner
 * hidden and fills in the fields, which must be set before ShowAchievement runs. ShowAchievement
 * is a coroutine that pops the banner in, holds it and pops it out, waiting on each animation's
 * callback before it goes on.
 */
using System.Collections;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Bingo;

/// <summary>A banner that repeats the mission just achieved, for two seconds.</summary>
public sealed class MissionAchievementDialog : Behaviour
{
    public const string Heading = "ミッション達成！";
    public const float ShownSeconds = 2f;

    public RectTransform? m_root;
    public CanvasGroup? m_canvasGroup;
    public GameObject? m_achievementRoot;
    public Text? m_achievementText;

    /// <summary>
    /// Follows the banner's root, not this component's own object, which Build leaves active.
    /// </summary>
    public bool isShown => m_achievementRoot != null && m_achievementRoot.activeSelf;

    /// <summary>Shows the achievement of <paramref name="masu"/> and runs until the banner is gone; a square without one shows none.</summary>
    public IEnumerator ShowAchievement(MissionBingoMasu masu)
    {
        // In an iterator this check runs at the first step, not when the method is called.
        ArgumentNullException.ThrowIfNull(masu);
        m_achievementRoot!.SetActive(true);
        SoundManager.instance?.PlaySE(SEType.OpenWindow);
        var text = masu.GetAchievementText();
        // Empty text comes from an unknown mission kind or page; the banner is hidden again and
        // the coroutine ends without animating.
        if (text.Length == 0)
        {
            m_achievementRoot.SetActive(false);
            yield break;
        }
        m_achievementText!.text = text;
        // The animation's callback sets this captured local, and WaitUntil polls it; the two
        // seconds thus start only once the banner is fully in.
        var shown = false;
        Util.PlayPopUpAnimation(ePopUpType.In, m_root!, null, m_canvasGroup, () => shown = true, false);
        yield return new WaitUntil(() => shown);
        yield return new WaitForSeconds(ShownSeconds);
        var hidden = false;
        // The root is switched off only when the closing animation ends; doing it earlier would
        // cut the animation short.
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, null, m_canvasGroup, () =>
        {
            m_achievementRoot.SetActive(false);
            hidden = true;
        }, false);
        yield return new WaitUntil(() => hidden);
    }

    /// <summary>Builds the banner across the middle of <paramref name="parent"/>, hidden.</summary>
    public static MissionAchievementDialog Build(GameObject parent)
    {
        var go = parent.Child(nameof(MissionAchievementDialog)).Stretch();
        var dialog = go.AddComponent<MissionAchievementDialog>();
        var banner = go.Child("AchievementRoot").Stretch();
        dialog.m_achievementRoot = banner;
        var root = UiKit.DialogFrame(banner, "Root", 1000, 400).With(out dialog.m_canvasGroup);
        dialog.m_root = root.rectTransform;
        UiKit.Label(root, "Heading", Heading, 56, UiKit.Accent).gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -60).Size(-80, 90);
        dialog.m_achievementText = UiKit.Label(root, "Text", "", 46, UiKit.Ink);
        dialog.m_achievementText.gameObject.Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, 70).Size(-80, 170);
        dialog.m_achievementText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Hidden last, so isShown is false until the first ShowAchievement.
        banner.SetActive(false);
        return dialog;
    }
}

/*
 * Plays a one-shot sprite animation at a given height on an overlay of its own. Build makes the
 * template, Awake prepares the animation state and Start hides the object. Play shows it again,
 * and the end of the state hides it until the next call.
 */
using System.Numerics;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Animation;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell;

/// <summary>The short burst that plays where a dialog closes. Lives for the whole run and hides when it is not playing.</summary>
public sealed class DialogCloseEffect : Singleton<DialogCloseEffect>
{
    public const string TemplatePath = "DialogCloseEffect";
    public const string StateName = "idle";
    /// <summary>
    /// Above CommonDialog at 9000 and below the error dialogs, which start from 10000.
    /// </summary>
    public const int SortingOrder = 9100;

    public RectTransform? m_rectTransform;
    public Animator? m_animator;
    public Image? m_image;

    /// <summary>How many times it has been played (tests and the robot read it).</summary>
    public int playCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // A copy that is not the singleton's instance, or one without its parts, sets up no state.
        if (!isInstance || m_animator == null || m_image == null)
            return;
        m_animator.unscaledTime = true;
        var state = m_animator.AddState(StateName);
        var sheet = SpriteSheet.Load("Common/DialogCloseEffect");
        if (sheet != null)
            state.Sprites(m_image, sheet.Frames, sheet.Fps);
        else
            state.SetLength(0.4f);
        m_animator.stateCompleted += _ => gameObject.SetActive(false);
    }

    protected override void Start() => gameObject.SetActive(false);

    public void Play(float posY)
    {
        playCount++;
        // The object is inactive between plays, so it is switched on before the animator starts.
        gameObject.SetActive(true);
        if (m_rectTransform != null)
            m_rectTransform.localPosition = new Vector3(0f, posY, 0f);
        m_animator?.Play(StateName);
    }

    internal static GameObject Build()
    {
        var root = UiKit.Overlay(TemplatePath, SortingOrder);
        var effect = root.AddComponent<DialogCloseEffect>();
        root.Child("Effect").Size(512, 512)
            .With<Image>(out var image, i => i.raycastTarget = false)
            .With<Animator>(out var animator);
        effect.m_image = image;
        effect.m_animator = animator;
        effect.m_rectTransform = image.rectTransform;
        return root;
    }
}

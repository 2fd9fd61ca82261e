/*
 * Carries a scene through its life: Awake finds the moving root, SceneManager.AddScene calls
 * InitWithParam and then SceneIn, and BackScene runs SceneOut followed by RemoveScene. The move
 * type selects no motion, a slide or a pop-up for both directions. Subclasses hook in by
 * overriding the virtual methods.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell;

/// <summary>
/// Root component of every child scene (and of the top scene): receives its parameter, slides or pops in and
/// out by its move type, and leaves with <see cref="BackScene"/>.
/// </summary>
public abstract class SceneBase : Behaviour
{
    /// <summary>
    /// Horizontal offset of a scene that is slid out. AddScene and BackScene both pass it, so a
    /// scene leaves on the side it came from.
    /// </summary>
    public const float OriginPosX = 3000f;
    private const float SlideDuration = 0.5f;

    protected internal RectTransform? _transitionRoot;
    protected internal Image? _maskImage;
    protected internal CanvasGroup? _canvasGroup;
    protected internal eSceneMoveType _sceneMoveType = eSceneMoveType.Slide;

    public eSceneMoveType sceneMoveType => _sceneMoveType;

    /// <summary>True once the scene has begun to leave; the back key no longer reaches it. A scene with its own exit sets it too.</summary>
    public bool isLeaving { get; protected set; }

    /// <summary>The object that moves during the entrance and exit: the direct child named "Root".</summary>
    public RectTransform? transitionRoot
    {
        get
        {
            // Searches again as long as nothing was found, so the root is available even before
            // Awake has run.
            if (_transitionRoot == null)
                _transitionRoot = FindRoot();
            return _transitionRoot;
        }
    }

    protected override void Awake()
    {
        // A root assigned beforehand is kept. If none can be found, the move type drops to None,
        // so the entrance and exit never touch a missing root.
        if (_sceneMoveType == eSceneMoveType.None || _transitionRoot != null)
            return;
        _transitionRoot = FindRoot();
        if (_transitionRoot == null)
        {
            Log.Warning("この画面はRootが見つからないため、シーンの動きを制御できません: " + GetType().FullName);
            _sceneMoveType = eSceneMoveType.None;
        }
    }

    public virtual void InitWithParam(object? sceneParam) { }

    public virtual void OnSceneInComplete() { }

    /// <summary>
    /// An override must see that onSlideFinish gets invoked: AddScene turns user input back on in
    /// that callback.
    /// </summary>
    public virtual void SceneIn(Action? onSlideFinish, float originPosX)
    {
        switch (_sceneMoveType)
        {
            case eSceneMoveType.None:
                onSlideFinish?.Invoke();
                OnSceneInComplete();
                break;
            case eSceneMoveType.Slide:
                var root = transitionRoot!;
                var shifted = new Vector2(originPosX, 0);
                // Moving both offsets by the same amount shifts the root without resizing it; they
                // run from (3000, 0) to zero.
                root.offsetMin = shifted;
                root.offsetMax = shifted;
                root.TweenOffsetMin(Vector2.Zero, SlideDuration).SetEase(Ease.InOutExpo).SetUpdate(true);
                // Only one of the two equally long tweens carries the completion, so the callbacks
                // run once.
                root.TweenOffsetMax(Vector2.Zero, SlideDuration).SetEase(Ease.InOutExpo).SetUpdate(true).OnComplete(() =>
                {
                    onSlideFinish?.Invoke();
                    OnSceneInComplete();
                });
                break;
            case eSceneMoveType.PopUp:
                Util.PlayPopUpAnimation(ePopUpType.In, transitionRoot!, _maskImage, _canvasGroup, () =>
                {
                    onSlideFinish?.Invoke();
                    OnSceneInComplete();
                }, false);
                break;
            default:
                throw new NotImplementedException(_sceneMoveType.ToString());
        }
    }

    public virtual void SceneOut(Action? onFinish, float originPosX, bool isShowEffect)
    {
        // Set before any motion starts, so SceneManager stops passing the back key here during the
        // exit.
        isLeaving = true;
        switch (_sceneMoveType)
        {
            case eSceneMoveType.None:
                // Leaves at once; the finish callback is not part of this move type.
                RemoveScene();
                break;
            case eSceneMoveType.Slide:
                var root = transitionRoot!;
                var shifted = new Vector2(originPosX, 0);
                root.TweenOffsetMin(shifted, SlideDuration).SetEase(Ease.InOutExpo).SetUpdate(true);
                root.TweenOffsetMax(shifted, SlideDuration).SetEase(Ease.InOutExpo).SetUpdate(true).OnComplete(onFinish);
                break;
            case eSceneMoveType.PopUp:
                // The pop-up is the only move type that uses isShowEffect.
                Util.PlayPopUpAnimation(ePopUpType.Out, transitionRoot!, _maskImage, _canvasGroup, onFinish, isShowEffect);
                break;
            default:
                throw new NotImplementedException(_sceneMoveType.ToString());
        }
    }

    /// <summary>
    /// Requests the removal first and then notifies the caller. Under move type None, SceneOut
    /// removes the scene itself and drops this callback, so onSceneOutFinish does not run.
    /// </summary>
    public void BackScene(Action? onSceneOutFinish, bool isShowEffect)
    {
        SceneOut(() =>
        {
            RemoveScene();
            onSceneOutFinish?.Invoke();
        }, OriginPosX, isShowEffect);
    }

    /// <summary>
    /// Uses the runtime type, because scenes are loaded and unloaded by their concrete class name.
    /// </summary>
    public virtual void RemoveScene() => SceneManager.instance?.RemoveScene(GetType(), null);

    public virtual void OnAndroidBackButton() => BackScene(null, false);

    /// <summary>
    /// Looks at direct children only and takes the first match; a "Root" nested deeper is not
    /// found.
    /// </summary>
    private RectTransform? FindRoot()
    {
        foreach (Transform child in transform)
        {
            if (child.name == "Root")
                return child.gameObject.rectTransform;
        }
        return null;
    }
}

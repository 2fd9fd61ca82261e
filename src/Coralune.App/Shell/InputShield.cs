/*
 * Counts open handles and derives from the counts whether touches are caught and whether the
 * loading visual shows. Show creates a Handle, whose constructor adds to the counts and whose
 * first Dispose subtracts again, both through Change and ApplyState. InitializeOrReset has to run
 * before Show, because without a current shield Show logs an error and returns an inert handle
 * that blocks nothing.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell;

/// <summary>
/// Blocks every touch while any handle is open, and dims the screen with a turning loading icon while a visible
/// handle is open. Server requests and long operations each hold a handle.
/// </summary>
public sealed class InputShield : Behaviour
{
    public const string TemplatePath = "InputShield";
    public const int SortingOrder = 9500;

    /// <summary>
    /// Holds the current shield in the services of the current World instead of a static field.
    /// </summary>
    private sealed class Slot
    {
        public InputShield? instance;
    }

    public Graphic? _raycastTarget;
    public CanvasGroup? _visualCanvasGroup;
    private int _count;
    private int _visibleCount;
    private bool _retired;

    /// <summary>The current shield; null before the first start-up run made one.</summary>
    public static InputShield? current => World.Current.Services.State<Slot>().instance is { } c && c != null ? c : null;

    public int count => _count;

    public int visibleCount => _visibleCount;

    /// <summary>
    /// The caller must dispose the handle. With Show(true) and Show(false) both open, count is 2
    /// and visibleCount is 1; disposing the first hides the visual, yet touches stay blocked until
    /// the second goes too.
    /// </summary>
    public static Handle Show(bool visible)
    {
        var shield = current;
        if (shield == null)
        {
            Log.Error("インスタンスが無いためシールドを表示できません");
            return Handle.Inert;
        }
        return new Handle(shield, visible);
    }

    /// <summary>
    /// Invisible handles count as well; SceneManager ignores the back key while this is true.
    /// </summary>
    public static bool IsShowing() => current is { } shield && shield._count > 0;

    /// <summary>Replaces the shield with a fresh one; handles of the old one stop counting.</summary>
    public static void InitializeOrReset()
    {
        var old = current;
        if (old != null)
        {
            if (old._count != 0)
                Log.Warning(string.Format("シールドの表示カウントが{0}ですが強制的に非表示にします", old._count));
            // Handles still open on the old shield check this flag in Dispose, so a late release
            // only logs and leaves the new shield's counts alone.
            old._retired = true;
            Destroy(old.gameObject);
        }
        var template = Resources.Load<GameObject>(TemplatePath)
            ?? throw new InvalidOperationException("テンプレート InputShield が登録されていません");
        var copy = Instantiate(template);
        DontDestroyOnLoad(copy);
        World.Current.Services.State<Slot>().instance = copy.GetComponent<InputShield>();
    }

    /// <summary>
    /// Applies the counts instead of simply hiding everything, so a handle already taken keeps its
    /// effect.
    /// </summary>
    protected override void Awake() => ApplyState();

    protected override void Start() => ApplyState();

    private void Change(int count, int visibleCount)
    {
        _count += count;
        _visibleCount += visibleCount;
        ApplyState();
    }

    /// <summary>
    /// The catcher follows all handles, the visual only the visible ones. Deactivating the visual
    /// also stops the icon from turning, because IconLoading sits on that object.
    /// </summary>
    private void ApplyState()
    {
        if (_raycastTarget != null)
            _raycastTarget.enabled = _count > 0;
        if (_visualCanvasGroup != null)
            _visualCanvasGroup.gameObject.SetActive(_visibleCount > 0);
    }

    internal static GameObject Build()
    {
        var root = UiKit.Overlay(TemplatePath, SortingOrder);
        var shield = root.AddComponent<InputShield>();
        // Fully transparent, yet this image is what takes the touches; the dim and icon images
        // have raycastTarget off.
        root.Child("RaycastTarget").Stretch().With<Image>(out var catcher, i => i.color = Color.Transparent);
        shield._raycastTarget = catcher;
        var visual = root.Child("Visual").Stretch().With(out shield._visualCanvasGroup);
        visual.Child("Dim").Stretch().With<Image>(i =>
        {
            i.color = new Color(0f, 0f, 0f, 0.4f);
            i.raycastTarget = false;
        });
        var icon = visual.Child("LoadingIcon").Size(160, 160).With<Image>(i =>
        {
            i.sprite = Resources.Load<Coralune.Engine.Rendering.Textures.Sprite>("Common/LoadingIcon");
            i.raycastTarget = false;
        });
        visual.With<IconLoading>(l => l.loadIcon = icon.rectTransform);
        return root;
    }

    /// <summary>One open reason to block touches; disposing it the first time releases it.</summary>
    public sealed class Handle : IDisposable
    {
        /// <summary>
        /// Created as already disposed, so one shared instance can be returned repeatedly and
        /// disposing it does nothing.
        /// </summary>
        internal static readonly Handle Inert = new(null, false) { _disposed = true };

        private readonly InputShield? _parent;
        private readonly bool _visible;
        private bool _disposed;

        internal Handle(InputShield? parent, bool visible)
        {
            _parent = parent;
            _visible = visible;
            parent?.Change(1, visible ? 1 : 0);
        }

        public void Dispose()
        {
            if (_disposed)
                return;
            // Set before the release, so a second Dispose cannot lower the counts twice.
            _disposed = true;
            if (_parent == null || _parent._retired)
            {
                Log.Info("このシールドのインスタンスは既にありません");
                return;
            }
            _parent.Change(-1, _visible ? -1 : 0);
        }
    }
}

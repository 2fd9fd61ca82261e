/*
 * Answers each press with a touch mark taken in turn from a fixed ring of reused objects. Build
 * makes the overlay, the controller and its inactive effects. Awake claims the slot kept in the
 * current world's services, or destroys its own object when another controller holds it. Update
 * places the next effect at the pointer, restarts it and advances the index.
 */
using System.Numerics;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell;

/// <summary>Marks every touch on the screen with the next effect of a small pool. One controller lives at a time.</summary>
public sealed class TapEffectController : Behaviour
{
    public const string TemplatePath = "TapEffect";
    public const int SortingOrder = 20000;
    private const int PoolSize = 6;

    private sealed class Slot
    {
        public TapEffectController? instance;
    }

    public GameObject[] _tapEffectObjects = [];
    private int _nextEffectIndex;

    /// <summary>
    /// The pattern tests the bare reference, while != also goes through any operator the engine
    /// defines for its objects.
    /// </summary>
    public static TapEffectController? current => World.Current.Services.State<Slot>().instance is { } c && c != null ? c : null;

    public int nextEffectIndex => _nextEffectIndex;

    // Claimed on waking, so a scene load in the first frame cannot take the controller with it.
    protected override void Awake()
    {
        var slot = World.Current.Services.State<Slot>();
        if (current != null && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        slot.instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        // An empty pool must leave here, since the index and the modulo below both need at least
        // one effect.
        if (_tapEffectObjects.Length == 0 || !Input.GetMouseButtonDown(0))
            return;
        var effect = _tapEffectObjects[_nextEffectIndex];
        var pointer = Input.mousePosition;
        effect.transform.position = new Vector3(pointer.X, pointer.Y, 0f);
        // OnEnable runs only on a change from inactive to active, so an effect that is still
        // playing has to go off first to start over.
        effect.SetActive(false);
        effect.SetActive(true);
        // With six effects the index runs 0 to 5 and back to 0, so a seventh touch reuses the
        // oldest mark.
        _nextEffectIndex = (_nextEffectIndex + 1) % _tapEffectObjects.Length;
    }

    internal static GameObject Build()
    {
        var root = UiKit.Overlay(TemplatePath, SortingOrder);
        var controller = root.AddComponent<TapEffectController>();
        var inSprite = Resources.Load<Sprite>("Common/TapEffectIn");
        var outSprite = Resources.Load<Sprite>("Common/TapEffectOut");
        var pool = new GameObject[PoolSize];
        for (var i = 0; i < pool.Length; i++)
        {
            // Stays inactive while it is put together, because TapEffect reads its graphics on
            // waking and they are assigned only further down.
            var effect = root.Child("Effect" + i).Anchor(0, 0).Size(0, 0).Active(false);
            var tap = effect.AddComponent<TapEffect>();
            effect.Child("Out").Size(220, 220).With<Image>(out var outer, g =>
            {
                g.sprite = outSprite;
                // The overlay has a raycaster and a high sorting order, so a mark that took
                // raycasts would catch touches meant for the screen below.
                g.raycastTarget = false;
            });
            effect.Child("In").Size(140, 140).With<Image>(out var inner, g =>
            {
                g.sprite = inSprite;
                g.raycastTarget = false;
            });
            tap._inGraphic = inner;
            tap._outGraphic = outer;
            pool[i] = effect;
        }
        controller._tapEffectObjects = pool;
        return root;
    }
}

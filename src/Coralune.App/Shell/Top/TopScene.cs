using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.App.Shell.Top;

/// <summary>
/// The main scene: the five swipeable panels and the navigation bar. Tells each panel when it is built, when it
/// is shown and when the user moved away from it.
/// </summary>
public sealed partial class TopScene : SceneBase
{
    public const string SceneName = "TopScene";

    public ScrollSnap? _scrollSnapPanel;
    public GraphicRaycaster? _graphicRaycaster;
    public PanelControllerBase[] _panels = [];
    public List<Toggle> _barToggles = new();
    private int _currentPanel = -1;

    public int currentPanel => _currentPanel;

    private sealed class Slot
    {
        public TopScene? scene;
    }

    public static TopScene? current
    {
        get => World.Current.Services.State<Slot>().scene;
        private set => World.Current.Services.State<Slot>().scene = value;
    }

    protected override void Awake()
    {
        base.Awake();
        current = this;
    }

    protected override void Start()
    {
        _currentPanel = -1;
        _panels = GetComponentsInChildren<PanelControllerBase>(false).ToArray();
        _scrollSnapPanel?.onPanelChanged.AddListener(OnPanelChanged);
        foreach (var panel in _panels)
        {
            if (_graphicRaycaster != null)
                panel.SetGraphicRaycaster(_graphicRaycaster);
            panel.OnInitialize();
        }
        Resources.UnloadUnusedAssets();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
            current = null;
    }

    // The newly shown panel hears of it before the old one hears that it was left.
    private void OnPanelChanged()
    {
        var now = _scrollSnapPanel!.CurrentPanel;
        if (now < 0 || now >= _panels.Length)
            return;
        _panels[now].OnPanelChanged();
        if (now != _currentPanel && _currentPanel >= 0)
            _panels[_currentPanel].OnSwitchedPanel();
        _currentPanel = _scrollSnapPanel.CurrentPanel;
        // A swipe selects the panel's bar button too, so the bar always names the panel shown.
        if (now < _barToggles.Count && !_barToggles[now].isOn)
            _barToggles[now].isOn = true;
    }

    /// <summary>Moves the strip to a panel (a panel's own request, such as the day's first log-in).</summary>
    public void MoveToPanel(int index)
    {
        if (_scrollSnapPanel != null)
            _scrollSnapPanel.TargetPanel = index;
    }

    // The top scene is not on the stack: the back key has nothing to close here.
    public override void OnAndroidBackButton() { }
}

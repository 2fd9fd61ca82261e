/*
 * Checks that instantiating a hierarchy gives an independent copy, and that templates registered
 * with Resources are built once and stay dormant. BuildPanel makes a source whose Panel fields
 * each stand for one copying case, and the tests compare source and copy field by field. Panel
 * also records what Awake saw and how often Update ran, which shows when a copy comes to life. The
 * template registry outlives a single test, so it is cleared both before and after.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public InstantiateTests() => Resources.ClearRegistrations();

    public void Dispose()
    {
        Resources.ClearRegistrations();
        _host.Dispose();
    }

    /// <summary>
    /// Returns the source together with an object outside its hierarchy, so a test can tell
    /// references that must be redirected into the copy from those that must stay as they are.
    /// </summary>
    private static (GameObject root, Panel panel, GameObject outside) BuildPanel()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Panel");
        var label = new GameObject("Label");
        label.transform.SetParent(root.transform, false);
        label.rectTransform.anchoredPosition = new Vector2(5, 6);
        var icon = new GameObject("Icon");
        icon.transform.SetParent(root.transform, false);
        icon.SetActive(false);
        // Outside a template, Awake runs inside this call, before label is assigned, so the
        // source's own labelSeenInAwake stays null.
        var panel = root.AddComponent<Panel>();
        var mark = label.AddComponent<Mark>();
        panel.label = label;
        panel.mark = mark;
        panel.outside = outside;
        panel.items = [label, icon];
        panel.array = [mark];
        panel.count = 3;
        panel.settings = new Settings { owner = mark, text = "設定" };
        // Binds the delegate to this panel instance; a copy has to be bound to itself or its taps
        // would reach the source.
        panel.onTap = panel.Tap;
        panel.cache = [1, 2];
        panel.buffer.Add(9);
        return (root, panel, outside);
    }

    [Fact]
    public void ACopyRefersToItsOwnPartsAndStillToObjectsOutsideTheHierarchy()
    {
        var (root, panel, outside) = BuildPanel();

        var copy = GameObject.Instantiate(root);
        var copied = copy.GetComponent<Panel>()!;

        Assert.NotSame(panel, copied);
        // References within the copied hierarchy are redirected to the matching copied object or
        // component, also inside lists, arrays and the nested Settings.
        Assert.Same(copy.transform.Find("Label")!.gameObject, copied.label);
        Assert.Same(copy.transform.Find("Label")!.GetComponent<Mark>(), copied.mark);
        Assert.Same(outside, copied.outside);
        Assert.Equal([copy.transform.Find("Label")!.gameObject, copy.transform.Find("Icon")!.gameObject], copied.items);
        Assert.NotSame(panel.items, copied.items);
        Assert.Same(copied.mark, copied.array[0]);
        Assert.Equal(3, copied.count);
        Assert.Same(copied.mark, copied.settings!.owner);
        Assert.NotSame(panel.settings, copied.settings);
        // The delegate's target is redirected like any other reference to a copied component.
        Assert.Same(copied, copied.onTap!.Target);
        // A NonSerialized field is not carried over. The readonly buffer is not either: the copy
        // keeps the empty list from its own initialiser, without the 9.
        Assert.Null(copied.cache);
        Assert.NotSame(panel.buffer, copied.buffer);
        Assert.Empty(copied.buffer);
        Assert.Equal(new Vector2(5, 6), copy.transform.Find("Label")!.rectTransform.anchoredPosition);
        Assert.False(copy.transform.Find("Icon")!.gameObject.activeSelf);
        // Copying must not write back into the source.
        Assert.Same(panel.label, root.transform.Find("Label")!.gameObject);
    }

    [Fact]
    public void ACopyWakesAfterItsFieldsAreFilledAndUnderTheGivenParent()
    {
        var (root, _, _) = BuildPanel();
        var holder = new GameObject("Holder").transform;

        var copy = GameObject.Instantiate(root.GetComponent<Panel>()!, holder);

        Assert.Same(holder, copy.transform.parent);
        // The name can only be there if label was filled before Awake ran, because Awake reads it
        // just once.
        Assert.Equal("Label", copy.labelSeenInAwake);
    }

    [Fact]
    public void ATemplateIsBuiltOnceNeverRunsAndIsCopiedLiveByInstantiate()
    {
        // Counts factory runs: three loads of one path must still give 1.
        var builds = 0;
        Resources.RegisterTemplate("Dialogs/Common", () =>
        {
            builds++;
            var (root, _, _) = BuildPanel();
            return root;
        });

        var template = Resources.Load<GameObject>("Dialogs/Common")!;
        Assert.Same(template, Resources.Load<GameObject>("Dialogs/Common"));
        // Asking for a component type gives the component on that same shared template, not a
        // second build.
        Assert.Same(template.GetComponent<Panel>(), Resources.Load<Panel>("Dialogs/Common"));
        Assert.Equal(1, builds);
        Assert.False(template.activeInHierarchy);
        Assert.Null(template.GetComponent<Panel>()!.labelSeenInAwake);

        var live = GameObject.Instantiate(template);
        _host.RunFrame();
        // The copy is active although its template is not, and one frame updates the copy once and
        // the template not at all.
        Assert.True(live.activeInHierarchy);
        Assert.Equal("Label", live.GetComponent<Panel>()!.labelSeenInAwake);
        Assert.Equal(1, live.GetComponent<Panel>()!.updates);
        Assert.Equal(0, template.GetComponent<Panel>()!.updates);
        Assert.Null(Resources.Load<GameObject>("Dialogs/Missing"));
    }

    /// <summary>
    /// One path climbs out at once, the other goes down one folder and then up two. Both throw,
    /// unlike a merely missing resource, which gives null.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Sound/../../etc")]
    public void ResourcePathsCannotLeaveTheResourceFolder(string path)
    {
        Assert.Throws<ArgumentException>(() => Resources.Load<GameObject>(path));
    }

    private sealed class Panel : Behaviour
    {
        public GameObject? label;
        public Mark? mark;
        public GameObject? outside;
        public List<GameObject> items = new();
        public Mark[] array = [];
        public int count;
        public Settings? settings;
        public Action? onTap;
        [NonSerialized] public int[]? cache;
        public readonly List<int> buffer = new();
        public string? labelSeenInAwake;
        public int updates;

        public void Tap() { }

        protected override void Awake() => labelSeenInAwake = label?.name;

        protected override void Update() => updates++;
    }

    /// <summary>
    /// Has no behaviour; it exists so that references to a component can be followed through a
    /// copy.
    /// </summary>
    private sealed class Mark : Behaviour
    {
    }

    /// <summary>
    /// A plain object and not an engine object, so a copied panel needs its own instance, with
    /// owner redirected.
    /// </summary>
    [Serializable]
    private sealed class Settings
    {
        public Mark? owner;
        public string text = "";
    }
}

/*
 * Fixes the order of lifecycle calls as objects are created, activated, moved and destroyed, and
 * covers lookups and sibling order as well. Recorder components append their calls to a shared
 * log, and the tests compare the whole log, so an extra or misplaced call fails as surely as a
 * missing one. Activation changes take effect inside the call that makes them, while Start, Update
 * and queued destruction need RunFrame or RunFor. Tests clear the log after set-up when only later
 * calls matter.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Gives the static log a new list for each test instance and keeps the same list here, before
    /// a test body can add a recorder.
    /// </summary>
    private readonly List<string> _log = Recorder.sharedLog = new();

    public void Dispose() => _host.Dispose();

    private static Recorder Add(GameObject go) => go.AddComponent<Recorder>();

    [Fact]
    public void ABehaviourOnAnActiveObjectWakesAtOnceStartsBeforeItsFirstUpdateAndIsDestroyedAtTheEndOfTheFrame()
    {
        var go = new GameObject("A");
        Add(go);
        Assert.Equal(["Awake A", "OnEnable A"], _log);

        _host.RunFrame();
        Assert.Equal(["Awake A", "OnEnable A", "Start A", "Update A", "LateUpdate A"], _log);

        _log.Clear();
        GameObject.Destroy(go);
        // Destroy only queues the object, so it is still present and gets one last Update and
        // LateUpdate in the coming frame.
        Assert.False(go == null);
        _host.RunFrame();
        Assert.Equal(["Update A", "LateUpdate A", "OnDisable A", "OnDestroy A"], _log);
        Assert.True(go == null);
    }

    [Fact]
    public void ABehaviourOnAnInactiveObjectWaitsForActivationAndIsNeverUpdatedWhileInactive()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        Add(go);
        _host.RunFrame();
        Assert.Empty(_log);

        go.SetActive(true);
        Assert.Equal(["Awake A", "OnEnable A"], _log);
        _host.RunFrame();
        // Switching off and on between frames gives OnDisable and OnEnable, but Awake and Start do
        // not run a second time.
        go.SetActive(false);
        go.SetActive(true);
        _host.RunFrame();

        Assert.Equal(["Awake A", "OnEnable A", "Start A", "Update A", "LateUpdate A", "OnDisable A", "OnEnable A", "Update A", "LateUpdate A"], _log);
    }

    [Fact]
    public void ADisabledBehaviourIsAwokenButGetsOnEnableAndStartOnlyWhenEnabled()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var r = Add(go);
        // Disabled before the object first becomes active, so activation has to tell the two
        // apart: Awake depends on the object alone, OnEnable and Start also on this flag.
        r.enabled = false;
        go.SetActive(true);
        _host.RunFrame();
        Assert.Equal(["Awake A"], _log);

        r.enabled = true;
        _host.RunFrame();
        Assert.Equal(["Awake A", "OnEnable A", "Start A", "Update A", "LateUpdate A"], _log);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeSubtreeAndReactivatingEnablesOnlyWhatIsActiveItself()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        var hidden = new GameObject("H");
        child.transform.SetParent(parent.transform, false);
        hidden.transform.SetParent(parent.transform, false);
        hidden.SetActive(false);
        Add(parent);
        Add(child);
        Add(hidden);
        // Drops the calls made while adding the recorders, leaving only those caused by switching
        // the parent.
        _log.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched by its parent, which is how reactivation knows to
        // enable it again and to leave H off.
        Assert.True(child.activeSelf);
        parent.SetActive(true);

        // The parent comes before the child in both directions.
        Assert.Equal(["OnDisable P", "OnDisable C", "OnEnable P", "OnEnable C"], _log);
        Assert.False(hidden.activeInHierarchy);
    }

    [Fact]
    public void MovingAnObjectUnderAnInactiveParentDisablesIt()
    {
        var inactive = new GameObject("Inactive");
        inactive.SetActive(false);
        var go = new GameObject("A");
        Add(go);
        _log.Clear();

        go.transform.SetParent(inactive.transform, false);

        Assert.Equal(["OnDisable A"], _log);
        Assert.False(go.activeInHierarchy);
    }

    [Fact]
    public void DeferredAwakeLetsABuilderFillReferencesBeforeAnythingWakes()
    {
        var world = _host.World;
        Probe probe;
        // Without this scope Awake would run inside AddComponent, while target is still null.
        // Leaving the scope is what wakes the objects built in it.
        using (world.DeferAwake())
        {
            var root = new GameObject("Root");
            probe = root.AddComponent<Probe>();
            var child = new GameObject("Child");
            child.transform.SetParent(root.transform, false);
            probe.target = child;
            Assert.False(probe.awoken);
        }
        Assert.True(probe.awoken);
        Assert.Equal("Child", probe.seenInAwake);
    }

    [Fact]
    public void AnObjectCreatedDuringUpdateStartsInTheNextFrameAndIsNotUpdatedBeforeItStarts()
    {
        var spawner = new GameObject("S").AddComponent<Spawner>();
        spawner.log = _log;
        _host.RunFrame();
        // The new object wakes as soon as the spawner's scope closes, yet gets no Start, Update or
        // LateUpdate in the frame that created it.
        Assert.Equal(["Awake New", "OnEnable New"], _log);
        _host.RunFrame();
        Assert.Equal(["Awake New", "OnEnable New", "Start New", "Update New", "LateUpdate New"], _log);
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyThatComponent()
    {
        var go = new GameObject("A");
        var r = Add(go);
        _host.RunFrame();
        _log.Clear();

        GameObject.Destroy(r);
        _host.RunFrame();

        Assert.Equal(["Update A", "LateUpdate A", "OnDisable A", "OnDestroy A"], _log);
        // The component counts as gone while its object lives on, and lookups no longer find it.
        Assert.True(r == null);
        Assert.False(go == null);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void DestroyWithADelayWaitsForThatMuchScaledTime()
    {
        var go = new GameObject("A");
        GameObject.Destroy(go, 0.5f);
        // The two runs add up to 0.45 and then 0.55 seconds, one on either side of the 0.5 second
        // delay.
        _host.RunFor(0.45);
        Assert.False(go == null);
        _host.RunFor(0.1);
        Assert.True(go == null);
    }

    [Fact]
    public void ComponentLookupsSearchChildrenAndParentsAndIncludeInactiveOnlyWhenAsked()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid");
        var leaf = new GameObject("Leaf");
        mid.transform.SetParent(root.transform, false);
        leaf.transform.SetParent(mid.transform, false);
        var onLeaf = leaf.AddComponent<Probe>();
        var onRoot = root.AddComponent<Probe>();
        // Makes the leaf inactive through its parent although its own flag stays on, so the
        // lookups below must go by the state in the hierarchy.
        mid.SetActive(false);

        // The search begins with the object itself, so the root's own probe is the answer.
        Assert.Same(onRoot, root.GetComponentInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        // The leaf's own probe is passed over as inactive and the search climbs to the root; with
        // includeInactive it stops at the leaf.
        Assert.Same(onRoot, leaf.GetComponentInParent<Probe>());
        Assert.Null(mid.GetComponentInChildren<Probe>());
        Assert.Same(onLeaf, leaf.GetComponentInParent<Probe>(includeInactive: true));
        // A path search from a transform ignores activity, whereas GameObject.Find sees only
        // active objects, so the same leaf is found one way and not the other.
        Assert.Same(leaf.transform, root.transform.Find("Mid/Leaf"));
        Assert.Null(GameObject.Find("Leaf"));
        Assert.Equal([onRoot], GameObject.FindObjectsOfType<Probe>());
        // The root's probe comes first although the leaf's was added earlier, so the result does
        // not follow the order in which components were added.
        Assert.Equal([onRoot, onLeaf], GameObject.FindObjectsOfType<Probe>(includeInactive: true));
        mid.SetActive(true);
        Assert.Same(leaf, GameObject.Find("Leaf"));
        Assert.Same(leaf, GameObject.Find("Root/Mid/Leaf"));
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var root = new GameObject("Root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        a.SetParent(root, false);
        b.SetParent(root, false);
        c.SetParent(root, false);

        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Names(root));
        c.SetAsLastSibling();
        // The order goes from c, a, b to a, b, c, and moving a to index 1 then gives b, a, c.
        a.SetSiblingIndex(1);
        Assert.Equal(["b", "a", "c"], Names(root));
        Assert.Equal(2, c.GetSiblingIndex());
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a, false);
        // b already sits below a, so this move would close a loop in the hierarchy.
        Assert.Throws<ArgumentException>(() => a.SetParent(b, false));
    }

    private static string[] Names(Transform t)
    {
        var names = new List<string>();
        foreach (var child in t)
            names.Add(child.name);
        return names.ToArray();
    }

    /// <summary>
    /// Notes whether Awake ran and which target it could see, to show whether references were
    /// filled in before waking.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public GameObject? target;
        public bool awoken;
        public string? seenInAwake;

        protected override void Awake()
        {
            awoken = true;
            seenInAwake = target?.name;
        }
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> log = new();
        /// <summary>
        /// Limits spawning to the first Update, so the second frame shows only the calls of the one
        /// new object.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done)
                return;
            _done = true;
            // Deferral lets log be assigned before the recorder writes; otherwise Awake and
            // OnEnable would already have gone to sharedLog.
            using (World.Current.DeferAwake())
                new GameObject("New").AddComponent<Recorder>().log = log;
        }
    }
}

/*
 * Pins down when a scene calls its components and how its object tree behaves. Probe components
 * append their calls to one static log, and the tests compare that log with an exact expected
 * order after building, hiding, moving or destroying objects and running frames. The later tests
 * cover delayed destruction, prefabs, searches by name, tag and component, and reloading. Because
 * the log is shared, it is replaced before each test and often cleared midway to isolate one step.
 */
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Scene;

/// <summary>Records every life-cycle call as "name:Call".</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Static so that StepProbe and probes created in the middle of a frame write into the same
    /// sequence.
    /// </summary>
    public static List<string> Log = new();
    public string Id = "";
    /// <summary>
    /// Runs after the Update entry is logged, so whatever it triggers appears later in the log.
    /// </summary>
    public Action<Probe>? OnUpdate;
    private void R(string call) => Log.Add($"{Id}:{call}");
    protected internal override void Awake() => R("Awake");
    protected internal override void OnEnable() => R("OnEnable");
    protected internal override void Start() => R("Start");
    protected internal override void Update() { R("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => R("LateUpdate");
    protected internal override void FixedUpdate() => R("FixedUpdate");
    protected internal override void OnDisable() => R("OnDisable");
    protected internal override void OnDestroy() => R("OnDestroy");
}

/// <summary>Has code for the physics step only, from a base type.</summary>
internal class StepProbe : Component
{
    public string Id = "";
    protected internal override void FixedUpdate() => Probe.Log.Add($"{Id}:FixedUpdate");
}

/// <summary>
/// Adds no override of its own, so the scene must also find a FixedUpdate that is inherited from a
/// base type.
/// </summary>
internal sealed class DerivedStepProbe : StepProbe;

public class LifeCycleTests
{
    /// <summary>
    /// Outside Build, AddComponent on an active object runs Awake and OnEnable before it returns,
    /// so both are logged by the time the caller gets the probe.
    /// </summary>
    private static Probe Add(SceneT s, string id, SceneObject? parent = null)
    {
        var o = s.CreateObject(id, parent);
        var p = o.AddComponent(new Probe { Id = id });
        return p;
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so this gives every test an empty log.
    /// </summary>
    public LifeCycleTests() => Probe.Log = new List<string>();

    [Fact]
    public void FirstFrameOrder_StartBeforeFixedAndUpdate_LateUpdateLast()
    {
        var s = new SceneT();
        // The physics step equals the frame length used below, so the frame holds exactly one
        // FixedUpdate per component.
        s.Time.FixedDeltaTime = 1f / 60f;
        Add(s, "a");
        Add(s, "b");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, Probe.Log);
        Probe.Log.Clear();
        s.RunFrame(1f / 60f);
        Assert.Equal(new[]
        {
            "a:Start", "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate",
        }, Probe.Log);
    }

    /// <summary>
    /// StepProbe has no Update or LateUpdate, so x must appear in the physics phase alone while
    /// keeping its place between a and b there.
    /// </summary>
    [Fact]
    public void Each_call_reaches_the_types_with_code_for_it_in_order_of_addition_after_moves_and_hiding()
    {
        var s = new SceneT();
        s.Time.FixedDeltaTime = 1f / 60f;
        Add(s, "a");
        var x = s.CreateObject("x").AddComponent(new DerivedStepProbe { Id = "x" });
        var b = Add(s, "b");
        string[] Frame()
        {
            Probe.Log.Clear();
            s.RunFrame(1f / 60f);
            // Start entries appear in the first frame alone; dropping them lets all frames be
            // compared in the same form.
            return Probe.Log.Where(l => !l.EndsWith("Start")).ToArray();
        }
        Assert.Equal(new[] { "a:FixedUpdate", "x:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, Frame());

        // Moving x and then b to the back turns a, x, b into a, b, x and then back into a, x, b,
        // so the expected order is unchanged.
        s.MoveToBack(x.SceneObject);
        s.MoveToBack(b.SceneObject);
        Assert.Equal(new[] { "a:FixedUpdate", "x:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, Frame());
        s.MoveToBack(s.Find("a")!);
        Assert.Equal(new[] { "x:FixedUpdate", "b:FixedUpdate", "a:FixedUpdate", "b:Update", "a:Update", "b:LateUpdate", "a:LateUpdate" }, Frame());

        x.Enabled = false;
        Assert.Equal(new[] { "b:FixedUpdate", "a:FixedUpdate" }, Frame().Where(l => l.EndsWith("FixedUpdate")));
        // A component that is enabled again returns to its place in the object order and does not
        // go to the end.
        x.Enabled = true;
        Assert.Equal(new[] { "x:FixedUpdate", "b:FixedUpdate", "a:FixedUpdate" }, Frame().Where(l => l.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Build_DefersAwakeUntilTheWholeTreeExists()
    {
        var s = new SceneT();
        s.Build(sc =>
        {
            var root = sc.CreateObject("root");
            root.AddComponent(new Probe { Id = "r" });
            var child = sc.CreateObject("child", root);
            child.AddComponent(new Probe { Id = "c" });
            Assert.Empty(Probe.Log);
        });
        // Awake runs for the whole tree before any OnEnable, unlike objects added one at a time,
        // where each gets both calls in turn. An Awake can therefore rely on its children
        // existing.
        Assert.Equal(new[] { "r:Awake", "c:Awake", "r:OnEnable", "c:OnEnable" }, Probe.Log);
    }

    [Fact]
    public void HidingAParent_DisablesChildren_ShowingAgainEnablesWithoutSecondStart()
    {
        var s = new SceneT();
        var parent = Add(s, "p");
        var child = Add(s, "c", parent.SceneObject);
        var hiddenChild = Add(s, "h", parent.SceneObject);
        hiddenChild.SceneObject.SetActive(false);
        s.RunFrame(0.016f);
        Probe.Log.Clear();

        parent.SceneObject.SetActive(false);
        // The child h was already inactive, so hiding its parent gives it no second OnDisable. Its
        // own flag also keeps it hidden when the parent is shown again.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable" }, Probe.Log);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Probe.Log.Clear();
        s.RunFrame(0.016f);
        Assert.Empty(Probe.Log);

        parent.SceneObject.SetActive(true);
        s.RunFrame(0.016f);
        // Physics entries are left out because this test does not set the step length, so their
        // number depends on the default.
        Assert.Equal(new[] { "p:OnEnable", "c:OnEnable", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate" },
            Probe.Log.Where(l => !l.EndsWith("FixedUpdate")));
        Assert.False(hiddenChild.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void InactiveAtCreation_AwakesOnFirstShow_StartsOnFirstActiveFrame()
    {
        var s = new SceneT();
        SceneObject o = null!;
        // Hiding the object inside Build comes before the deferred Awake, so the component has
        // received no call at all when the build ends.
        s.Build(sc => { o = sc.CreateObject("x"); o.AddComponent(new Probe { Id = "x" }); o.SetActive(false); });
        s.RunFrame(0.016f);
        Assert.Empty(Probe.Log);
        o.SetActive(true);
        Assert.Equal(new[] { "x:Awake", "x:OnEnable" }, Probe.Log);
        s.RunFrame(0.016f);
        Assert.Contains("x:Start", Probe.Log);
    }

    [Fact]
    public void AddedDuringUpdate_StartsNextFrame_DestroyedDuringUpdate_RemovedAtFrameEnd()
    {
        var s = new SceneT();
        s.Time.FixedDeltaTime = 1f; // no physics steps in these frames
        Probe? spawned = null;
        var a = Add(s, "a");
        // The first frame's Update spawns n; the second frame's Update, finding it set, destroys a
        // itself.
        a.OnUpdate = p =>
        {
            if (spawned is null) spawned = Add(s, "n");
            else s.Destroy(p.SceneObject);
        };
        Probe.Log.Clear();
        s.RunFrame(0.016f);
        // The new component wakes at once but gets neither Start, Update nor LateUpdate in the
        // frame that created it.
        Assert.Equal(new[] { "a:Start", "a:Update", "n:Awake", "n:OnEnable", "a:LateUpdate" }, Probe.Log);
        Probe.Log.Clear();
        s.RunFrame(0.016f);
        // Destroy takes effect after the LateUpdate phase, so a still receives LateUpdate before
        // OnDisable and OnDestroy.
        Assert.Equal(new[] { "n:Start", "a:Update", "n:Update", "a:LateUpdate", "n:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Probe.Log);
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.Null(s.Find("a"));
        Probe.Log.Clear();
        s.RunFrame(0.016f);
        Assert.DoesNotContain(Probe.Log, l => l.StartsWith("a:"));
    }

    [Fact]
    public void DestroyAfterDelay_AndPrefabCopies()
    {
        var s = new SceneT();
        s.Time.FixedDeltaTime = 1f;
        // The function runs once per Instantiate, so the copies share no objects.
        var prefab = new Prefab("thing", (sc, parent) =>
        {
            var o = sc.CreateObject("thing", parent);
            o.Tag = "T";
            sc.CreateObject("part", o).AddComponent(new Probe { Id = "part" });
            return o;
        });
        var first = s.Instantiate(prefab);
        var second = s.Instantiate(prefab);
        Assert.NotSame(first, second);
        Assert.Equal(2, s.FindObjectsWithTag("T").Length);
        // The delay counts scene time: 0.03 seconds is short of 0.05, and the second frame reaches
        // 0.06.
        s.Destroy(first, 0.05f);
        s.RunFrame(0.03f);
        Assert.False(first.IsDestroyed);
        s.RunFrame(0.03f);
        Assert.True(first.IsDestroyed);
        Assert.Single(s.FindObjectsWithTag("T"));
    }

    [Fact]
    public void Find_ByNameAndTag_WithAndWithoutInactive_InHierarchyOrder()
    {
        var s = new SceneT();
        var a = s.CreateObject("a");
        var b = s.CreateObject("dup", a); b.Tag = "K";
        var c = s.CreateObject("dup"); c.Tag = "K";
        a.SetActive(false);
        // Hierarchy order is a, its child b, then c. With a hidden, b is inactive too, so the
        // plain search passes over it and finds c.
        Assert.Same(c, s.Find("dup"));
        Assert.Same(b, s.Find("dup", includeInactive: true));
        Assert.Equal(new[] { c }, s.FindObjectsWithTag("K"));
        Assert.Equal(new[] { b, c }, s.FindObjectsWithTag("K", includeInactive: true));
        // A search from an object looks below it and finds b even though both are inactive.
        Assert.Same(b, a.Find("dup"));
    }

    [Fact]
    public void ComponentsInChildrenAndParents_FollowHierarchyOrder()
    {
        var s = new SceneT();
        var root = Add(s, "root");
        var c1 = Add(s, "c1", root.SceneObject);
        var g = Add(s, "g", c1.SceneObject);
        var c2 = Add(s, "c2", root.SceneObject);
        c2.SceneObject.SetActive(false);
        // Order is depth first, so g, a grandchild, comes before c2, the second child.
        Assert.Equal(new[] { root, c1, g }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { root, c1, g, c2 }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        // The search upwards begins at the object itself, so g finds its own probe; starting from
        // its parent gives c1.
        Assert.Same(g, g.GetComponentInParent<Probe>());
        Assert.Same(c1, g.SceneObject.Parent!.GetComponentInParent<Probe>());
    }

    [Fact]
    public void Reload_RebuildsFromTheBuilder_KeepsFlaggedObjects()
    {
        var builds = 0;
        var s = new SceneT(sc => { builds++; sc.CreateObject("level"); });
        var keeper = s.CreateObject("keeper");
        keeper.KeepOnReload = true;
        var old = s.Find("level");
        s.RequestReload();
        s.RunFrame(0.016f);
        // The builder ran once in the constructor and again for the reload, which is carried out
        // when a frame runs. The keeper was made outside the builder and survives through its
        // flag.
        Assert.Equal(2, builds);
        Assert.True(old!.IsDestroyed);
        Assert.NotSame(old, s.Find("level"));
        Assert.Same(keeper, s.Find("keeper"));
    }
}

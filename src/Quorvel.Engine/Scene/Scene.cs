using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Timing;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Scene;

/// <summary>
/// The scene: objects, their components and the frame. One frame runs, in order:
/// 1 input, 2 physics steps (per-step callbacks, world step, collision events),
/// 3 due Start calls then Update, 4 sequences, delayed calls and tweens,
/// 5 LateUpdate, 6 removal of destroyed objects; then the host draws.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    // Enabled components in the order they were added: the per-frame phases walk only these, so
    // hidden objects (a pool of waiting figures) cost nothing. Disabled entries leave at frame end;
    // newly enabled ones wait in _liveAdds until the next phase starts, so a phase never shifts.
    private readonly List<Component> _live = new();
    private readonly List<Component> _liveAdds = new();
    // The same, per phase, holding only components whose type has its own code for that phase:
    // most components (layout, renderers, colliders) have none, and a call to the empty one is still a call.
    private readonly List<Component>[] _phaseLive = [new(), new(), new(), new()];
    private bool _liveDirty;
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<ISceneSystem> _systems = new();
    private readonly List<Component> _deferred = new();
    private readonly Action<Scene>? _builder;
    private int _deferDepth;
    private double _accumulator;
    private bool _reloadRequested;
    private bool _compactComponents;

    public Scene(Action<Scene>? builder = null, ulong seed = 1)
    {
        Time = new GameTime();
        Sequences = new SequenceRunner(Time);
        Delayed = new DelayedCalls(Time);
        Tweens = new TweenManager(Time);
        Random = new SeededRandom(seed);
        _builder = builder;
        if (builder is not null) Build(builder);
    }

    public GameTime Time { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls Delayed { get; }
    public TweenManager Tweens { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public TraceRecorder Trace { get; } = new();

    /// <summary>The one seeded random source of the scene (whoosh choice, shakes).</summary>
    public SeededRandom Random { get; }

    /// <summary>Where diagnostic messages go.</summary>
    public Action<string> Log { get; set; } = _ => { };

    /// <summary>Most physics steps one frame may run; beyond it the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Grows whenever an object changes parent or a canvas is shown, hidden or removed: what walks
    /// the scene for canvases keeps its list until it grows.
    /// </summary>
    internal int HierarchyVersion;

    /// <summary>Physics steps run by the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>
    /// Where drawing stands between the last two physics states: the unspent part of the fixed step
    /// after the last frame, 0 to 1. Interpolated transforms are drawn this far from the previous state
    /// to the current one, so a display at any rate shows the same motion, smoothly.
    /// </summary>
    public float InterpolationAlpha { get; private set; } = 1;

    // ---------------- interpolation ----------------

    private readonly List<Transform> _interpolated = new();

    internal void SetInterpolated(Transform t, bool on)
    {
        if (on) { if (!_interpolated.Contains(t)) _interpolated.Add(t); }
        else _interpolated.Remove(t);
    }

    private void BeginInterpolationStep()
    {
        foreach (var t in _interpolated) t.SnapIfMoved();
    }

    private void EndInterpolationStep()
    {
        foreach (var t in _interpolated) t.CaptureStep();
    }

    // ---------------- systems ----------------

    public T AddSystem<T>(T system) where T : ISceneSystem
    {
        _systems.Add(system);
        _systemsNow = null;
        return system;
    }

    // The systems as the frame walks them: a copy taken when they change, so one added mid-walk waits for the next walk.
    private ISceneSystem[]? _systemsNow;
    private ISceneSystem[] SystemsNow => _systemsNow ??= _systems.ToArray();

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---------------- objects ----------------

    /// <summary>Makes an object (active) at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null) _roots.Add(o);
        else o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (parent is not null) RefreshActive(o);
        return o;
    }

    /// <summary>Builds objects with Awake and OnEnable held until the whole build is done.</summary>
    /// <summary>
    /// Runs a builder with activation held until it is done. A component left without a reference
    /// marked <see cref="RequiredReferenceAttribute"/> fails the build (<see cref="SceneBuildException"/>),
    /// before any component has woken.
    /// </summary>
    public void Build(Action<Scene> build)
    {
        var held = DeferActivation();
        build(this);
        RequiredReferences.Check(this);
        held.Dispose();
    }

    /// <summary>Holds Awake and OnEnable of added components until disposed, so a builder's components see each other.</summary>
    public IDisposable DeferActivation()
    {
        _deferDepth++;
        return new Deferral(this);
    }

    private sealed class Deferral(Scene scene) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--scene._deferDepth == 0) scene.FlushDeferred();
        }
    }

    private void FlushDeferred()
    {
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in batch) c.Deferred = false;
        foreach (var c in batch)
            if (!c.Destroyed && !c.Awoken && c.SceneObject.ActiveInHierarchy) { c.Awoken = true; c.Awake(); }
        foreach (var c in batch) SyncEnabled(c);
    }

    /// <summary>Copies a template: runs its builder under this scene, optionally under a parent.</summary>
    public SceneObject Instantiate(Prefab prefab, SceneObject? parent = null)
    {
        SceneObject? root = null;
        using (DeferActivation())
        {
            root = prefab.Build(this, parent);
        }
        return root;
    }

    /// <summary>
    /// Puts the components of an object and its children after every other component, in their own
    /// order, as if the tree had been built just now: a tree kept ready (a pooled figure) then runs
    /// its per-step and per-frame calls after whatever was built while it waited, as a fresh copy would.
    /// </summary>
    public void MoveToBack(SceneObject obj)
    {
        _moving.Clear();
        foreach (var o in obj.SelfAndDescendants(true))
            foreach (var c in o.Components) _moving.Add(c);
        _moving.Sort(OrderComparer.Instance);
        var wasLive = false;
        foreach (var c in _moving)
        {
            c.Order = _nextOrder++;
            wasLive |= c.InLiveList;
        }
        if (wasLive)
        {
            _live.Sort(OrderComparer.Instance);
            foreach (var list in _phaseLive) list.Sort(OrderComparer.Instance);
        }
    }

    private readonly List<Component> _moving = new();

    // The next component's place in the order of addition; orders only ever grow, so moving a tree to the back touches only it.
    private int _nextOrder;

    internal void DetachRoot(SceneObject o, bool toRoot)
    {
        if (toRoot) { if (!_roots.Contains(o)) _roots.Add(o); }
        else _roots.Remove(o);
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Every object in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false) =>
        _roots.ToArray().SelectMany(r => r.SelfAndDescendants(includeInactive));

    /// <summary>The first object with this name, in hierarchy order.</summary>
    public SceneObject? Find(string name, bool includeInactive = false) =>
        AllObjects(includeInactive).FirstOrDefault(o => o.Name == name);

    public SceneObject? FindWithTag(string tag, bool includeInactive = false) =>
        AllObjects(includeInactive).FirstOrDefault(o => o.Tag == tag);

    public SceneObject[] FindObjectsWithTag(string tag, bool includeInactive = false) =>
        AllObjects(includeInactive).Where(o => o.Tag == tag).ToArray();

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        AllObjects(includeInactive).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var objects = new List<SceneObject>();
        foreach (var r in _roots.ToArray()) r.CollectSelfAndDescendants(includeInactive, objects);
        var found = new List<T>();
        foreach (var o in objects) o.AddComponentsTo(found);
        return found.ToArray();
    }

    // ---------------- destruction ----------------

    /// <summary>Destroys an object and its children at the end of the frame, or after a delay.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        if (delaySeconds > 0) { Delayed.Call(() => Destroy(obj), delaySeconds); return; }
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.Destroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (outside of callbacks prefer <see cref="Destroy(SceneObject, float)"/>).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = obj.SelfAndDescendants(true).ToList();
        foreach (var o in all) o.SetActiveInHierarchy(false);
        foreach (var o in all)
        {
            Sequences.StopAllOn(o);
            foreach (var c in o.Components.ToArray()) SyncEnabled(c, forceOff: true);
        }
        foreach (var o in all)
            foreach (var c in o.Components.ToArray()) DestroyComponentNow(c);
        foreach (var o in all) { o.IsDestroyed = true; o.Transform.Interpolate = false; Tweens.ObjectDestroyed(o); ObjectDestroyed?.Invoke(o); }
        if (obj.Transform.Parent is { } p) p.RemoveChildForDestroy(obj.Transform);
        else _roots.Remove(obj);
    }

    /// <summary>Raised once for every destroyed object (after its components' OnDestroy).</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        SyncEnabled(c, forceOff: true);
        c.Destroyed = true;
        Sequences.StopAll(c);
        Delayed.CancelOwnedBy(c);
        if (c.Awoken) c.OnDestroy();
        c.SceneObject.RemoveComponent(c);
        _compactComponents = true;
    }

    // ---------------- life cycle bookkeeping ----------------

    internal void ComponentAdded(Component c)
    {
        c.Order = _nextOrder++;
        c.Phases = ComponentPhases.Of(c.GetType());
        if (_deferDepth > 0) { _deferred.Add(c); c.Deferred = true; return; }
        if (c.SceneObject.ActiveInHierarchy) { c.Awoken = true; c.Awake(); }
        SyncEnabled(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (_deferDepth > 0 && c.Deferred) return;
        SyncEnabled(c);
    }

    /// <summary>Brings a component's OnEnable/OnDisable state in line with its flags.</summary>
    private void SyncEnabled(Component c, bool forceOff = false)
    {
        if (!c.Awoken) return;
        var should = !forceOff && c.Enabled && !c.Destroyed && c.SceneObject.ActiveInHierarchy;
        if (should && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            if (!c.InLiveList) { c.InLiveList = true; _liveAdds.Add(c); }
            c.OnEnable();
            if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        }
        else if (!should && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            _liveDirty = true;
            // Hidden before its first frame, it starts when it is shown again; meanwhile the frame
            // does not look at it (hidden panels would otherwise be copied out at every step).
            if (!c.Started) _pendingStart.Remove(c);
            c.OnDisable();
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flags below an object and runs the calls that follow.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        var changed = new List<SceneObject>();
        Recompute(obj, changed);
        if (changed.Count == 0) return;
        if (_deferDepth > 0)
        {
            // Inside a build, components not yet awake wait for the flush; awake ones follow at once.
            foreach (var o in changed)
                foreach (var c in o.Components.ToArray())
                    if (!c.Deferred) Apply(o, c);
            return;
        }
        // Awake everything that became active first, then enable, then disable: a shown tree sees itself whole.
        foreach (var o in changed)
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components.ToArray())
                    if (!c.Awoken && !c.Destroyed) { c.Awoken = true; c.Awake(); }
        foreach (var o in changed)
            foreach (var c in o.Components.ToArray()) Apply(o, c);
    }

    private void Apply(SceneObject o, Component c)
    {
        if (!o.ActiveInHierarchy) Sequences.StopAll(c);
        if (o.ActiveInHierarchy && !c.Awoken && !c.Destroyed) { c.Awoken = true; c.Awake(); }
        SyncEnabled(c);
    }

    // Nothing below an object changes when its own flag does not.
    private static void Recompute(SceneObject o, List<SceneObject> changed)
    {
        var now = o.ActiveSelf && (o.Parent?.ActiveInHierarchy ?? true) && !o.IsDestroyed;
        if (now == o.ActiveInHierarchy) return;
        o.SetActiveInHierarchy(now);
        changed.Add(o);
        foreach (var child in o.Transform.Children) Recompute(child.Owner, changed);
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one rendered frame of the given real duration.</summary>
    public void RunFrame(float unscaledDelta, IInputSource? input = null)
    {
        if (!(unscaledDelta >= 0) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0;
        Time.BeginFrame(unscaledDelta);

        // 1. input
        Input.BeginFrame();
        input?.Sample(Input, Time.FrameCount);
        foreach (var s in SystemsNow) s.OnInput(this);

        // 2. physics steps at the fixed step
        _accumulator += Time.FrameDeltaTime;
        var steps = 0;
        var h = Time.FixedDeltaTime;
        while (_accumulator >= h - 1e-9 && h > 0)
        {
            if (steps == MaxStepsPerFrame) { _accumulator = 0; break; }
            RunStarts();
            Time.InFixedStep = true;
            try
            {
                Time.StepCount++;
                BeginInterpolationStep();
                ForEachLive(ComponentPhases.FixedUpdate, c => c.FixedUpdate());
                Input.EndStep();
                foreach (var s in SystemsNow) s.OnPhysicsStep(this, h);
                ForEachLive(ComponentPhases.AfterStep, c => c.AfterStep());
                EndInterpolationStep();
            }
            finally { Time.InFixedStep = false; }
            _accumulator -= h;
            steps++;
        }
        StepsLastFrame = steps;
        InterpolationAlpha = h > 0 ? (float)Math.Clamp(_accumulator / h, 0, 1) : 1;

        // 3. starts, then per-frame calls
        RunStarts();
        ForEachLive(ComponentPhases.Update, c => c.Update());

        // 4. sequences, delayed calls, tweens
        Sequences.Resume();
        Delayed.Fire();
        Tweens.Advance();

        // 5. after all per-frame work
        ForEachLive(ComponentPhases.LateUpdate, c => c.LateUpdate());

        // 6. removals, then the end-of-frame hooks
        ProcessDestroyQueue();
        foreach (var s in SystemsNow) s.OnEndFrame(this);
        Trace.EndFrame(Time.FrameCount, Time.Time);
        if (_reloadRequested) Reload();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        foreach (var c in batch)
        {
            if (c.Destroyed || c.Started) { _pendingStart.Remove(c); continue; }
            if (!c.IsActiveAndEnabled) continue; // starts when it first runs
            c.Started = true;
            _pendingStart.Remove(c);
            c.Start();
        }
    }

    private void ForEachLive(int phase, Action<Component> call)
    {
        MergeLive();
        var live = _phaseLive[phase];
        var n = live.Count;
        for (var i = 0; i < n; i++)
        {
            var c = live[i];
            if (c.Started && !c.Destroyed && c.Enabled && c.SceneObject.ActiveInHierarchy) call(c);
        }
    }

    private void MergeLive()
    {
        if (_liveAdds.Count == 0) return;
        _liveAdds.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var c in _liveAdds)
        {
            InsertInOrder(_live, c);
            for (var phase = 0; phase < _phaseLive.Length; phase++)
                if ((c.Phases & (1 << phase)) != 0) InsertInOrder(_phaseLive[phase], c);
        }
        _liveAdds.Clear();
    }

    private static void InsertInOrder(List<Component> list, Component c)
    {
        if (list.Count == 0 || list[^1].Order < c.Order) { list.Add(c); return; }
        var at = list.BinarySearch(c, OrderComparer.Instance);
        list.Insert(at < 0 ? ~at : at, c);
    }

    private void CompactLive()
    {
        MergeLive();
        _live.RemoveAll(static c =>
        {
            if (c.EnabledCalled && !c.Destroyed) return false;
            c.InLiveList = false;
            return true;
        });
        foreach (var list in _phaseLive) list.RemoveAll(static c => !c.InLiveList);
        _liveDirty = false;
    }

    private sealed class OrderComparer : IComparer<Component>
    {
        public static readonly OrderComparer Instance = new();
        public int Compare(Component? a, Component? b) => a!.Order.CompareTo(b!.Order);
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objs = _destroyQueue.ToArray(); _destroyQueue.Clear();
            foreach (var o in objs) DestroyImmediate(o);
            var comps = _componentDestroyQueue.ToArray(); _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        if (_compactComponents)
        {
            _pendingStart.RemoveAll(c => c.Destroyed);
            _compactComponents = false;
            _liveDirty = true;
        }
        if (_liveDirty) CompactLive();
    }

    // ---------------- reload ----------------

    /// <summary>Asks for the scene to be rebuilt from its builder at the end of this frame.</summary>
    public void RequestReload() => _reloadRequested = true;

    /// <summary>The game asked to end the run (the player confirmed quitting); the host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tears the scene down (but objects kept on reload) and runs its builder again.</summary>
    public void Reload()
    {
        _reloadRequested = false;
        foreach (var s in SystemsNow) s.OnUnload(this);
        foreach (var r in _roots.ToArray())
            if (!r.KeepOnReload) DestroyImmediate(r);
        ProcessDestroyQueue();
        _systems.Clear();
        _systemsNow = null;
        Sequences.Clear();
        Delayed.Clear();
        Tweens.Clear();
        Trace.ClearState();
        _accumulator = 0;
        var kept = Time.Clock;
        Time.Reset();
        Time.Clock = kept;
        if (_builder is not null) Build(_builder);
    }
}

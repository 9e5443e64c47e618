using System.Collections;
using Quorvel.Engine.Timing;

namespace Quorvel.Engine.Scene;

/// <summary>
/// A behaviour attached to a scene object. Life cycle: Awake once (object first active),
/// OnEnable each time it becomes active, Start before its first Update or FixedUpdate,
/// then Update, LateUpdate and FixedUpdate, OnDisable when hidden, OnDestroy at removal.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled; // OnEnable ran and OnDisable has not yet
    internal bool Destroyed;
    internal int Order; // the order of addition; a tree moved to the back counts as added then
    internal bool InLiveList; // held in the scene's list of enabled components
    internal int Phases;
    // Waiting in the scene's deferred build for Awake: a flag, not a set, since a pool build adds
    // tens of thousands of components and hashing each fresh object costs more than building it.
    internal bool Deferred; // the per-step and per-frame calls its type has code for (ComponentPhases bits)

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameTime Time => SceneObject.Scene.Time;
    public string Name => SceneObject.Name;

    /// <summary>Whether this component runs; its object must also be active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Scene.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once destroyed (the object or the component).</summary>
    public bool IsDestroyed => Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }

    /// <summary>Once per physics step, after the world step and its collision events: reads what the step did.</summary>
    protected internal virtual void AfterStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(ICollider other) { }
    protected internal virtual void OnTriggerExit(ICollider other) { }


    // --- helpers in the vocabulary the game uses ---

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; it runs to its first yield at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>Calls an action after a delay in scaled time; cancelled when this component is destroyed.</summary>
    public DelayedCall Invoke(Action action, float delaySeconds) => Scene.Delayed.Call(action, delaySeconds, this);

    /// <summary>Cancels pending delayed calls of this component (all, or those of one delegate).</summary>
    public void CancelInvoke(Action? action = null) => Scene.Delayed.Cancel(this, action);

    public bool IsInvoking(Action? action = null) => Scene.Delayed.IsPending(this, action);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

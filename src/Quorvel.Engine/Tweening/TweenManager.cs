using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;

namespace Quorvel.Engine.Tweening;

/// <summary>
/// Runs the tweens of one scene, in the order they were made. A tween made during a frame starts
/// in that frame's tween phase but takes no time from it (like a delayed call made in Update).
/// </summary>
public sealed partial class TweenManager
{
    private readonly GameTime _time;
    private readonly List<Tween> _tweens = new();
    private int _generation; // bumped by Clear, so an Advance in progress stops

    internal TweenManager(GameTime time) => _time = time;

    /// <summary>Tweens neither completed nor killed.</summary>
    public int Count => _tweens.Count(t => t.IsActive);

    /// <summary>
    /// Reduced motion for the interface: a move of an interface object onto the screen becomes a
    /// fade in at its end, a move off the screen a fade out where it stands, a move within the
    /// screen a cut; shakes, punches and tilts of interface objects stand still. Moves already
    /// under way finish as they began. World objects are never affected.
    /// </summary>
    public bool ReducedMotion { get; set; }

    internal TTween Add<TTween>(TTween tween, object? target) where TTween : Tween
    {
        tween.Manager = this;
        tween.SetTargetCore(target);
        tween.CreatedFrame = _time.FrameCount;
        if (tween.Owner is { IsDestroyed: true }) tween.KillQuietly();
        else _tweens.Add(tween);
        return tween;
    }

    // ---------------- value tweens ----------------

    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onUpdate"/>.</summary>
    public Tween<float> Value(float from, float to, float seconds, Action<float> onUpdate, Action? onComplete = null) =>
        ValueCore(from, to, seconds, onUpdate, onComplete, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);

    public Tween<Vector3> Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate, Action? onComplete = null) =>
        ValueCore(from, to, seconds, onUpdate, onComplete, Vector3.Lerp, static (a, b) => a + b);

    public Tween<Color> Value(Color from, Color to, float seconds, Action<Color> onUpdate, Action? onComplete = null) =>
        ValueCore(from, to, seconds, onUpdate, onComplete, Color.Lerp,
            static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));

    private Tween<T> ValueCore<T>(T from, T to, float seconds, Action<T> onUpdate, Action? onComplete,
        Func<T, T, float, T> lerp, Func<T, T, T> add) where T : struct
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var current = from;
        var tween = new Tween<T>(seconds, to, () => current, v => { current = v; onUpdate(v); }, lerp, add);
        tween.OnComplete(onComplete);
        return Add(tween, null);
    }

    // ---------------- control ----------------

    /// <summary>Completes every tween with this identifier; returns how many.</summary>
    public int Complete(int id) => Each(t => t.Id == id, complete: true);

    /// <summary>Stops every tween with this identifier (completing them when asked); returns how many.</summary>
    public int Kill(int id, bool complete = false) => Each(t => t.Id == id, complete);

    public int CompleteTweensOf(object target) => Each(t => ReferenceEquals(t.Target, target), complete: true);

    public int KillTweensOf(object target, bool complete = false) => Each(t => ReferenceEquals(t.Target, target), complete);

    public int CompleteAll() => Each(static _ => true, complete: true);

    public int KillAll(bool complete = false) => Each(static _ => true, complete);

    public bool IsTweening(int id) => _tweens.Any(t => t.IsActive && t.Id == id);

    public bool IsTweening(object target) => _tweens.Any(t => t.IsActive && ReferenceEquals(t.Target, target));

    // Works on a snapshot: callbacks may start, complete or kill other tweens meanwhile.
    private int Each(Func<Tween, bool> match, bool complete)
    {
        var hits = _tweens.Where(t => t.IsActive && match(t)).ToArray();
        foreach (var t in hits) t.Kill(complete);
        return hits.Length;
    }

    // ---------------- the frame ----------------

    /// <summary>Advances every tween by this frame's scaled (or unscaled) time.</summary>
    internal void Advance()
    {
        var generation = _generation;
        var frame = _time.FrameCount;
        var n = _tweens.Count; // tweens started by callbacks wait for the next frame
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            var dt = t.CreatedFrame == frame ? 0f : t.Unscaled ? _time.UnscaledDeltaTime : _time.FrameDeltaTime;
            t.Advance(dt);
            if (generation != _generation) return;
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    internal void Clear()
    {
        foreach (var t in _tweens) t.KillQuietly();
        _tweens.Clear();
        _generation++;
    }

    /// <summary>Kills tweens whose target lives on a destroyed object.</summary>
    internal void ObjectDestroyed(SceneObject obj)
    {
        foreach (var t in _tweens)
            if (t.Owner == obj) t.KillQuietly();
    }
}

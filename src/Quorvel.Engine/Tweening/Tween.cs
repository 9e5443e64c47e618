using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Tweening;

/// <summary>
/// One running animation. Made by the entry points (<c>transform.MoveTo</c>, <c>image.Fade</c>,
/// <c>scene.Tweens.Value</c>), configured with the fluent options of <see cref="TweenOptions"/>
/// right after, and advanced by its <see cref="TweenManager"/> once per frame.
/// The start value is read when the tween starts, after its delay.
/// </summary>
public abstract class Tween
{
    private Action? _onStart, _onUpdate, _onComplete;
    private double _delayLeft;
    private double _elapsed;

    protected Tween(float seconds)
    {
        Duration = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
    }

    public float Duration { get; }
    public float Delay { get; private set; }

    /// <summary>Number of plays; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }
    public int? Id { get; private set; }
    public bool Unscaled { get; private set; }
    public bool Relative { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float EaseOvershoot { get; private set; } = float.NaN;
    public float EasePeriod { get; private set; } = float.NaN;

    /// <summary>What the tween animates; matched by <see cref="TweenManager.KillTweensOf"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>The scene object whose destruction ends the tween without callbacks.</summary>
    internal SceneObject? Owner { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Ran (or was jumped) to its end and its completion callback was called.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Its delay is over and its start value has been read.</summary>
    public bool HasStarted { get; private set; }

    internal int CreatedFrame;

    internal TweenManager? Manager;

    /// <summary>What kind of motion of a transform this is, for reduced motion.</summary>
    internal MotionKind Motion;

    private ReducedMove _reduced;
    private UI.MotionFade? _fade;

    /// <summary>Jumps to the end value and calls the completion callback (once). An endless loop
    /// jumps to the end of its current pass. A tween still in its delay reads its start value first
    /// but does not call its start callback: it never played.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        IsActive = false;
        if (Owner is { IsDestroyed: true }) return;
        IsComplete = true;
        if (!HasStarted) { HasStarted = true; Begin(); }
        var pass = Loops > 0 ? Loops - 1 : CurrentPass();
        Apply(EaseAt(PassEnd(pass)));
        EndFade();
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    /// <summary>Stops the tween where it is, without callbacks, or completes it when asked.</summary>
    public void Kill(bool complete = false)
    {
        if (complete) Complete();
        else IsActive = false;
    }

    internal void KillQuietly() => IsActive = false;

    /// <summary>Reads the start value(s) of the target.</summary>
    protected abstract void Begin();

    /// <summary>Writes the target at an eased progress: 0 is the start value, 1 the end value.</summary>
    protected abstract void Apply(float eased);

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (Owner is { IsDestroyed: true }) { IsActive = false; return; }
        if (!HasStarted)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = (float)-_delayLeft; // the part of this frame after the delay
            HasStarted = true;
            Begin();
            _reduced = Reduce();
            _onStart?.Invoke();
            if (!IsActive) return;
        }
        _elapsed += dt;
        var finished = false;
        float progress;
        if (Duration <= 0)
        {
            finished = Loops > 0;
            progress = PassEnd(Loops > 0 ? Loops - 1 : 0);
        }
        else
        {
            var pass = CurrentPass();
            if (Loops > 0 && pass >= Loops)
            {
                finished = true;
                progress = PassEnd(Loops - 1);
            }
            else
            {
                var local = (float)((_elapsed - pass * (double)Duration) / Duration);
                progress = LoopType == LoopType.Yoyo && pass % 2 == 1 ? 1 - local : local;
            }
        }
        ApplyMotion(progress, finished);
        _onUpdate?.Invoke();
        if (!finished || !IsActive) return;
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    // ---- reduced motion ----

    private enum ReducedMove { None, Cut, FadeIn, FadeOut }

    private bool OnInterface => Owner?.GetComponent<UI.UIElement>() is not null;

    /// <summary>How a move that starts now is shown under reduced motion.</summary>
    private ReducedMove Reduce()
    {
        if (Motion != MotionKind.Move || Manager is not { ReducedMotion: true } || !OnInterface) return ReducedMove.None;
        var canvas = Owner!.GetComponentInParent<UI.Canvas>();
        if (canvas is null) return ReducedMove.None;
        var t = Owner.Transform;
        Apply(1f);
        var end = t.Position - canvas.Transform.Position;
        Apply(0f);
        var start = t.Position - canvas.Transform.Position;
        var rect = canvas.Rect;
        bool startOn = rect.Contains(new System.Numerics.Vector2(start.X, start.Y)), endOn = rect.Contains(new System.Numerics.Vector2(end.X, end.Y));
        var kind = (startOn, endOn) switch
        {
            (false, true) => ReducedMove.FadeIn,
            (true, false) => ReducedMove.FadeOut,
            (true, true) => ReducedMove.Cut,
            _ => ReducedMove.None,
        };
        if (kind is ReducedMove.FadeIn or ReducedMove.FadeOut)
            _fade = Owner.GetComponent<UI.MotionFade>() ?? Owner.AddComponent(new UI.MotionFade());
        return kind;
    }

    private void ApplyMotion(float progress, bool finished)
    {
        switch (_reduced)
        {
            case ReducedMove.Cut: Apply(1f); return;
            case ReducedMove.FadeIn:
                Apply(1f);
                if (_fade is not null) _fade.Alpha = finished ? 1f : Math.Clamp(progress, 0f, 1f);
                return;
            case ReducedMove.FadeOut:
                if (finished) { Apply(EaseAt(progress)); EndFade(); return; }
                Apply(0f);
                if (_fade is not null) _fade.Alpha = 1f - Math.Clamp(progress, 0f, 1f);
                return;
        }
        // A shake, punch or tilt of the interface stands still, and ends where it started.
        if (Motion == MotionKind.Wobble && !finished && Manager is { ReducedMotion: true } && OnInterface) return;
        Apply(EaseAt(progress));
    }

    private void EndFade()
    {
        if (_fade is not null) _fade.Alpha = 1f;
        _fade = null;
        _reduced = ReducedMove.None;
    }

    private long CurrentPass() => Duration <= 0 ? 0 : (long)Math.Floor(_elapsed / Duration);

    private float PassEnd(long pass) => LoopType == LoopType.Yoyo && pass % 2 == 1 ? 0f : 1f;

    private float EaseAt(float progress) => Easing.Evaluate(Ease, progress, EaseOvershoot, EasePeriod);

    // ---- option setters used by TweenOptions (they only matter before the tween starts) ----

    internal void SetEaseCore(Ease ease, float overshoot, float period) { Ease = ease; EaseOvershoot = overshoot; EasePeriod = period; }

    internal void SetDelayCore(float seconds)
    {
        if (HasStarted) return;
        Delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        _delayLeft = Delay;
    }

    internal void SetLoopsCore(int count, LoopType type) { Loops = count < 0 ? -1 : Math.Max(1, count); LoopType = type; }
    internal void SetIdCore(int id) => Id = id;
    internal void SetUnscaledCore(bool unscaled) => Unscaled = unscaled;
    internal void SetRelativeCore(bool relative) => Relative = relative;
    internal void OnStartCore(Action? a) => _onStart = a;
    internal void OnUpdateCore(Action? a) => _onUpdate = a;
    internal void OnCompleteCore(Action? a) => _onComplete = a;

    internal void SetTargetCore(object? target)
    {
        Target = target;
        Owner = target switch
        {
            SceneObject o => o,
            Transform t => t.Owner,
            IOwnedTarget o => o.SceneObject,
            Component c => c.SceneObject,
            _ => null,
        };
    }
}

/// <summary>A tween of one value from its start to an end value: moves, scales, rotations, fades, colours, values.</summary>
public sealed class Tween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T> _add;
    private readonly Func<T, T, T>? _resolveEnd;
    private readonly T _to;
    private T _start, _end;
    private bool _captured;

    internal Tween(float seconds, T to, Func<T> get, Action<T> set, Func<T, T, float, T> lerp, Func<T, T, T> add,
        Func<T, T, T>? resolveEnd = null) : base(seconds)
    {
        _to = to; _get = get; _set = set; _lerp = lerp; _add = add; _resolveEnd = resolveEnd;
    }

    /// <summary>The value the tween started from (valid once started).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on (valid once started).</summary>
    public T EndValue => _end;

    /// <summary>
    /// Runs from the given end value to the target's current value instead; the target jumps to
    /// the start at once, even when a delay follows. Relative: the start is the current value plus
    /// the given one.
    /// </summary>
    public Tween<T> From(bool relative = false)
    {
        var current = _get();
        return FromCore(relative ? _add(current, _to) : _to, current);
    }

    /// <summary>Runs from <paramref name="value"/> (or the current value plus it) to the end value; the target jumps there at once.</summary>
    public Tween<T> From(T value, bool relative = false)
    {
        var current = _get();
        return FromCore(relative ? _add(current, value) : value, Relative ? _add(current, _to) : _to);
    }

    private Tween<T> FromCore(T start, T end)
    {
        if (HasStarted) throw new InvalidOperationException("From must be set before the tween starts");
        _start = start;
        _end = _resolveEnd is null ? end : _resolveEnd(start, end);
        _captured = true;
        _set(_start);
        return this;
    }

    protected override void Begin()
    {
        if (_captured) return;
        _start = _get();
        _end = Relative ? _add(_start, _to) : _to;
        if (!Relative && _resolveEnd is not null) _end = _resolveEnd(_start, _end);
        _captured = true;
    }

    protected override void Apply(float eased) =>
        _set(eased == 1f ? _end : eased == 0f ? _start : _lerp(_start, _end, eased));
}

/// <summary>The kinds of transform motion that reduced motion changes.</summary>
internal enum MotionKind { None, Move, Wobble }

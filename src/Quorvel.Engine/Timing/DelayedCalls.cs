using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Timing;

/// <summary>A pending call of an action after a delay.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, double due, Component? owner, bool unscaled)
    {
        Action = action; Due = due; Owner = owner; Unscaled = unscaled;
    }

    public Action Action { get; }
    public Component? Owner { get; }
    internal double Due;
    internal bool Unscaled;
    public bool IsPending { get; internal set; } = true;
    public void Cancel() => IsPending = false;
}

/// <summary>Delayed calls of one scene, fired in due order (ties in the order they were made).</summary>
public sealed class DelayedCalls
{
    private readonly List<DelayedCall> _pending = new();
    private readonly GameTime _time;

    internal DelayedCalls(GameTime time) => _time = time;

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; owner's destruction cancels it.</summary>
    public DelayedCall Call(Action action, float seconds, Component? owner = null, bool unscaled = false)
    {
        var call = new DelayedCall(action, (unscaled ? _time.UnscaledTime : _time.Time) + Math.Max(0, seconds), owner, unscaled);
        _pending.Add(call);
        return call;
    }

    public void Cancel(Component owner, Action? action = null)
    {
        foreach (var c in _pending)
            if (c.Owner == owner && (action is null || c.Action.Equals(action))) c.IsPending = false;
    }

    public bool IsPending(Component owner, Action? action = null) =>
        _pending.Any(c => c.IsPending && c.Owner == owner && (action is null || c.Action.Equals(action)));

    internal void CancelOwnedBy(Component owner) => Cancel(owner);

    internal void Fire()
    {
        var due = _pending.Where(c => c.IsPending && (c.Unscaled ? _time.UnscaledTime : _time.Time) >= c.Due - 1e-6)
            .OrderBy(c => c.Due).ToList(); // OrderBy is stable: ties keep creation order
        foreach (var c in due)
        {
            if (!c.IsPending) continue;
            c.IsPending = false;
            c.Action();
        }
        _pending.RemoveAll(c => !c.IsPending);
    }

    internal void Clear() => _pending.Clear();
}

using System.Collections;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Timing;

/// <summary>
/// A running timed sequence: an iterator that yields null (one frame), a <see cref="WaitInstruction"/>,
/// another iterator (run to its end first) or another <see cref="Sequence"/> (waited on).
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private WaitInstruction? _wait;
    private Sequence? _waitOn;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    internal int StartFrame;

    public void Stop() => IsRunning = false;

    /// <summary>Advances to the next yield; returns false when finished or stopped.</summary>
    internal bool Step(GameTime time)
    {
        if (!IsRunning) return false;
        if (_wait is not null)
        {
            if (_wait.KeepWaiting(time)) return true;
            _wait = null;
        }
        if (_waitOn is not null)
        {
            if (_waitOn.IsRunning) return true;
            _waitOn = null;
        }
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitInstruction w:
                    w.Begin(time);
                    if (!w.KeepWaiting(time)) { continue; }
                    _wait = w;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Sequence other:
                    if (!other.IsRunning) continue;
                    _waitOn = other;
                    return true;
                default:
                    return true; // anything else waits one frame
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Runs the timed sequences of one scene, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new();
    private readonly GameTime _time;

    internal SequenceRunner(GameTime time) => _time = time;

    public int Count => _running.Count(s => s.IsRunning);

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            seq.Stop(); // a hidden object runs no sequences
            return seq;
        }
        seq.StartFrame = _time.FrameCount;
        _running.Add(seq);
        seq.Step(_time);
        return seq;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var s in _running)
            if (s.Owner.SceneObject == obj) s.Stop();
    }

    /// <summary>Resumes every sequence that started before this frame's resume point.</summary>
    internal void Resume()
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _running[i];
            // One that started this frame already ran to its first yield.
            if (s.IsRunning && s.StartFrame != _time.FrameCount) s.Step(_time);
        }
        _running.RemoveAll(s => !s.IsRunning);
    }

    internal void Clear() => _running.Clear();
}

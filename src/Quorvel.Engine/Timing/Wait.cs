namespace Quorvel.Engine.Timing;

/// <summary>Something a timed sequence can yield to wait on. Yield null to wait one frame.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once when the sequence yields this instruction.</summary>
    internal virtual void Begin(GameTime time) { }

    /// <summary>True while the sequence must keep waiting.</summary>
    internal abstract bool KeepWaiting(GameTime time);
}

/// <summary>Factory of wait instructions.</summary>
public static class Wait
{
    /// <summary>Waits a number of scaled seconds (frozen at time scale 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Waits a number of real seconds, whatever the time scale.</summary>
    public static WaitInstruction Realtime(float seconds) => new RealtimeWait(seconds);

    /// <summary>Waits until the condition holds (checked once per frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, true);

    /// <summary>Waits while the condition holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, false);

    private sealed class ScaledWait(float seconds) : WaitInstruction
    {
        private double _until;
        internal override void Begin(GameTime time) => _until = time.Time + seconds;
        internal override bool KeepWaiting(GameTime time) => time.Time < _until - 1e-6;
    }

    private sealed class RealtimeWait(float seconds) : WaitInstruction
    {
        private double _until;
        internal override void Begin(GameTime time) => _until = time.UnscaledTime + seconds;
        internal override bool KeepWaiting(GameTime time) => time.UnscaledTime < _until - 1e-6;
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : WaitInstruction
    {
        internal override bool KeepWaiting(GameTime time) => condition() != until;
    }
}

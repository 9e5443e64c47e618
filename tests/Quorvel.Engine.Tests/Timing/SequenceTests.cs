/*
 * Checks how sequences, delayed calls and physics steps follow a scene's clock. Make builds a
 * fresh scene and an owner component, the tests set Time.TimeScale or Time.FixedDeltaTime, and
 * RunFrame then advances time by the real seconds passed to it. Results are read from logs and
 * counters that the iterators and callbacks write to, or from StepsLastFrame, so the number of
 * RunFrame calls before an assertion is part of what is tested.
 */
using System.Collections;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Timing;

public class SequenceTests
{
    private sealed class Owner : Component { }

    private static (SceneT, Owner) Make()
    {
        var s = new SceneT();
        s.Time.FixedDeltaTime = 1f; // keep physics out of the way
        var o = s.CreateObject("o").AddComponent<Owner>();
        return (s, o);
    }

    /// <summary>
    /// The three entries mark the start, the end of the wait and one frame later. "begin" is logged
    /// inside StartSequence itself, because a sequence runs up to its first yield at once.
    /// </summary>
    private static IEnumerator Steps(List<string> log, WaitInstruction wait)
    {
        log.Add("begin");
        yield return wait;
        log.Add("after-wait");
        yield return null;
        log.Add("after-frame");
    }

    [Theory]
    [InlineData(1f, false, 30)]   // 0.5 s of scaled time at 1/60: resumed in the 30th frame
    [InlineData(0f, false, -1)]   // frozen: never resumes
    [InlineData(0f, true, 30)]    // real time ignores the scale
    [InlineData(2f, false, 15)]   // double speed
    public void Waits_FollowTheTimeScale(float scale, bool realtime, int expectedFrame)
    {
        var (s, o) = Make();
        s.Time.TimeScale = scale;
        var log = new List<string>();
        o.StartSequence(Steps(log, realtime ? Wait.Realtime(0.5f) : Wait.Seconds(0.5f)));
        Assert.Equal(new[] { "begin" }, log);
        var resumedAt = -1;
        // 80 frames are about 1.33 s, well past the 0.5 s wait, so the frozen case has ample time
        // to resume wrongly and a resumed one has a frame left for "after-frame".
        for (var f = 1; f <= 80; f++)
        {
            s.RunFrame(1f / 60f);
            if (resumedAt < 0 && log.Contains("after-wait")) resumedAt = f;
        }
        Assert.Equal(expectedFrame, resumedAt);
        if (expectedFrame > 0) Assert.Equal(3, log.Count);
    }

    [Fact]
    public void YieldNull_WaitsOneFrameEvenAtTimeScaleZero_NestedRoutinesRunInline()
    {
        var (s, o) = Make();
        s.Time.TimeScale = 0;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-done"); }
        // Inner's end and Outer's next line must fall in the same frame: a finished nested routine
        // costs its caller no extra frame.
        IEnumerator Outer() { yield return Inner(); log.Add("outer-done"); }
        o.StartSequence(Outer());
        Assert.Equal(new[] { "inner" }, log);
        s.RunFrame(1f / 60f);
        Assert.Equal(new[] { "inner", "inner-done", "outer-done" }, log);
    }

    [Fact]
    public void HidingOrDestroyingTheOwner_StopsItsSequences()
    {
        var (s, o) = Make();
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var seq = o.StartSequence(Tick());
        s.RunFrame(0.016f);
        o.SceneObject.SetActive(false);
        Assert.False(seq.IsRunning);
        // Ticks is 2 here, one from StartSequence and one from the frame. Hiding has already
        // stopped the sequence without waiting for a frame.
        var before = ticks;
        s.RunFrame(0.016f);
        Assert.Equal(before, ticks);

        o.SceneObject.SetActive(true);
        var again = o.StartSequence(Tick());
        // The state is read after a further frame, so this does not require Destroy to stop the
        // sequence at once.
        s.Destroy(o.SceneObject);
        s.RunFrame(0.016f);
        Assert.False(again.IsRunning);
        // A hidden object cannot start one.
        var (s2, hidden) = Make();
        hidden.SceneObject.SetActive(false);
        Assert.False(hidden.StartSequence(Tick()).IsRunning);
    }

    [Fact]
    public void DelayedCalls_ScaledTime_CancelAndOwnerDestruction()
    {
        var (s, o) = Make();
        var fired = new List<string>();
        // A named function, because IsInvoking and CancelInvoke must find the call again:
        // delegates made from it compare equal, whereas two separate lambdas would not.
        void A() => fired.Add("a");
        o.Invoke(A, 0.1f);
        o.Invoke(() => fired.Add("b"), 0.05f);
        var cancelled = o.Invoke(() => fired.Add("never"), 0.05f);
        cancelled.Cancel();
        Assert.True(o.IsInvoking(A));
        s.Time.TimeScale = 0;
        for (var i = 0; i < 20; i++) s.RunFrame(1f / 60f);
        Assert.Empty(fired);
        s.Time.TimeScale = 1;
        // Four frames are about 0.067 s of scaled time, past b's 0.05 s but short of A's 0.1 s, so
        // A is still pending when it is cancelled.
        for (var i = 0; i < 4; i++) s.RunFrame(1f / 60f);
        Assert.Equal(new[] { "b" }, fired);
        o.CancelInvoke(A);
        for (var i = 0; i < 10; i++) s.RunFrame(1f / 60f);
        Assert.Equal(new[] { "b" }, fired);

        o.Invoke(A, 0.05f);
        s.Destroy(o.SceneObject);
        for (var i = 0; i < 10; i++) s.RunFrame(1f / 60f);
        Assert.Equal(new[] { "b" }, fired);
    }

    [Fact]
    public void PhysicsSteps_FollowScaledTime_WithACatchUpCap()
    {
        var (s, _) = Make();
        s.Time.FixedDeltaTime = 1f / 120f;
        s.RunFrame(1f / 60f);
        Assert.Equal(2, s.StepsLastFrame);
        s.Time.TimeScale = 0;
        s.RunFrame(1f / 60f);
        Assert.Equal(0, s.StepsLastFrame);
        s.Time.TimeScale = 1;
        // One second would need 120 steps of 1/120 s, so the cap decides the count.
        s.RunFrame(1f); // a long stall
        Assert.Equal(s.MaxStepsPerFrame, s.StepsLastFrame);
        s.RunFrame(1f / 60f);
        Assert.Equal(2, s.StepsLastFrame); // the backlog was dropped, not carried
    }
}

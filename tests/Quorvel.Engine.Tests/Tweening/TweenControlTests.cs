/*
 * Checks the life of a tween: delay, start, loops, completion, killing and the loss of its target.
 * The tests build a TweenRig, whose child sits at local x 1 with alpha 1 and scale 1, start tweens
 * on it and step the scene with Run. Run uses quarter-second frames, so the times used are
 * multiples of 0.25 and most expected values can be worked out by hand. Counters raised in
 * callbacks show that a callback ran once, or not at all.
 */
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Tests.Tweening;

/// <summary>Starts a local-x move in its Start, in the middle of a frame.</summary>
internal sealed class StartsTweenOnStart : Component
{
    public Tween? Tween;
    /// <summary>
    /// Counts the tween's OnStart callback, not calls of this component's Start.
    /// </summary>
    public int StartCalls;
    protected internal override void Start() =>
        Tween = Transform.MoveLocalX(5, 1).SetEase(Ease.Linear).OnStart(() => StartCalls++);
}

public class TweenControlTests
{
    [Fact]
    public void TimeScaleZero_FreezesScaledTweens_UnscaledRunOn()
    {
        var r = new TweenRig();
        r.T.MoveLocalX(3, 1).SetEase(Ease.Linear);
        var v = 0f;
        r.Tweens.Value(0f, 1f, 1, x => v = x).SetEase(Ease.Linear).SetUnscaled();
        r.Scene.Time.TimeScale = 0;
        r.Run(0.5f);
        Assert.Equal(1f, r.T.LocalPosition.X);
        Assert.Equal(0.5f, v, 1e-5f);

        // Half a real second at half speed adds 0.25 s of scaled time, so x is 1 + 2 * 0.25 = 1.5,
        // while the unscaled value has had its full second.
        r.Scene.Time.TimeScale = 0.5f;
        r.Run(0.5f);
        Assert.Equal(1.5f, r.T.LocalPosition.X, 1e-5f); // a quarter of the way on half-speed time
        Assert.Equal(1f, v);
    }

    [Fact]
    public void CompleteById_ThenAll_ReachEndValuesAndCallBackExactlyOnce()
    {
        var r = new TweenRig();
        int a = 0, b = 0, c = 0;
        var ta = r.T.MoveLocalX(3, 1).SetId(4).OnComplete(() => a++);
        r.G.Fade(0, 1).SetId(4).SetDelay(5).OnComplete(() => b++); // still waiting out its delay
        r.T.ScaleTo(2, 1).SetId(5).OnComplete(() => c++);
        r.Run(0.25f);

        // Completing by id also finishes the fade that is still in its delay: it jumps to its end
        // value, calls back and is counted.
        Assert.Equal(2, r.Tweens.Complete(4));
        Assert.Equal(3f, r.T.LocalPosition.X);
        Assert.Equal(0f, r.G.Alpha);
        Assert.Equal((1, 1, 0), (a, b, c));
        Assert.False(r.Tweens.IsTweening(4));
        Assert.True(r.Tweens.IsTweening(5));
        // With the default ease the scale is about 1.44 after a quarter of its time, so completing
        // id 4 has left id 5 in mid-flight.
        Assert.True(r.T.LocalScale.X is > 1 and < 2);

        Assert.Equal(0, r.Tweens.Complete(4));
        // The handle outlives the tween. Completing it again must do nothing, which the final
        // count of a == 1 confirms.
        ta.Complete();
        Assert.Equal(1, r.Tweens.CompleteAll());
        Assert.Equal(new Vector3(2), r.T.LocalScale);
        r.Run(2);
        Assert.Equal(0, r.Tweens.CompleteAll());
        Assert.Equal((1, 1, 1), (a, b, c));
        Assert.Equal(0, r.Tweens.Count);
    }

    [Fact]
    public void CompletionCallback_CompletingFromInsideIt_RunsOnce()
    {
        var r = new TweenRig();
        int byCall = 0, natural = 0;
        // Declared before the assignment because the callback captures it. By the time the
        // callback runs it holds the tween.
        Tween? t1 = null;
        t1 = r.T.MoveLocalX(3, 1).SetId(7).OnComplete(() =>
        {
            byCall++;
            t1!.Complete();
            r.Tweens.Complete(7);
            r.Tweens.CompleteAll();
        });
        // Completion by call. The callback re-enters by handle, by id and for all tweens, so the
        // tween must already count as finished when its callback runs, or it would call back
        // again.
        r.Tweens.CompleteAll();
        Assert.Equal(1, byCall);

        // The same rule for a tween that ends by itself, where the callback re-enters the manager
        // during a frame.
        r.G.Fade(0, 0.5f).OnComplete(() => { natural++; r.Tweens.CompleteAll(); r.Tweens.CompleteTweensOf(r.G); });
        r.Run(1);
        Assert.Equal(1, natural);
    }

    [Fact]
    public void Kill_StopsWhereItIs_WithoutCallback()
    {
        var r = new TweenRig();
        var called = 0;
        r.T.MoveLocalX(3, 1).SetEase(Ease.Linear).SetId(2).OnComplete(() => called++);
        r.G.Fade(0, 1).SetEase(Ease.Linear).OnComplete(() => called++);
        var other = r.T.ScaleTo(3, 1).OnComplete(() => called++);
        r.Run(0.5f);

        Assert.True(r.Tweens.IsTweening(r.G));
        // Id 2 belongs to the move alone, and KillTweensOf then matches the fade by its target.
        // That leaves the scale for KillAll, so each count is 1.
        Assert.Equal(1, r.Tweens.Kill(2));
        Assert.Equal(1, r.Tweens.KillTweensOf(r.G));
        Assert.False(r.Tweens.IsTweening(r.G));
        Assert.True(r.Tweens.IsTweening(r.T)); // the scale still runs
        Assert.Equal(1, r.Tweens.KillAll());
        r.Run(1);
        Assert.Equal(2f, r.T.LocalPosition.X);
        Assert.Equal(0.5f, r.G.Alpha);
        Assert.False(other.IsComplete);
        Assert.Equal(0, called);

        // Killed before any frame has run, yet complete: true still jumps to the end value and
        // calls back. The earlier kills left the counter at 0.
        r.T.MoveLocalX(0, 1).OnComplete(() => called++).Kill(complete: true);
        Assert.Equal((0f, 1), (r.T.LocalPosition.X, called));
    }

    [Fact]
    public void Delay_HoldsTheTarget_AndTheStartValueIsReadWhenItEnds()
    {
        var r = new TweenRig();
        var started = 0;
        r.T.MoveLocalX(3, 1).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        r.Run(0.25f);
        Assert.Equal((1f, 0), (r.T.LocalPosition.X, started));
        r.T.LocalPosition = r.T.LocalPosition with { X = 2 }; // moved by someone else while waiting
        // The first 0.25 s ends the delay and reads x = 2, the second covers a quarter of the way
        // to 3, giving 2.25. A start value read at creation would give 1.5.
        r.Run(0.5f);
        Assert.Equal(2.25f, r.T.LocalPosition.X, 1e-5f);
        Assert.Equal(1, started);
    }

    [Fact]
    public void TweenMadeDuringAFrame_StartsThenButTakesNoTimeFromIt()
    {
        var r = new TweenRig();
        var c = r.T.Owner.AddComponent<StartsTweenOnStart>();
        // The component's Start runs within this frame and makes the tween. OnStart fires in the
        // same frame but x stays 1; the next quarter second moves it by a quarter of 4.
        r.Scene.RunFrame(0.25f);
        Assert.Equal((1f, 1), (r.T.LocalPosition.X, c.StartCalls));
        r.Scene.RunFrame(0.25f);
        Assert.Equal(2f, r.T.LocalPosition.X, 1e-5f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 0f, 1.25f, 1.5f, false)]
    [InlineData(LoopType.Restart, 3, 0f, 2.5f, 2f, false)]
    [InlineData(LoopType.Restart, 3, 0f, 3.25f, 3f, true)]
    [InlineData(LoopType.Yoyo, 3, 0f, 1.25f, 2.5f, false)]
    [InlineData(LoopType.Yoyo, 3, 0f, 2.25f, 1.5f, false)]
    [InlineData(LoopType.Yoyo, 3, 0f, 3.25f, 3f, true)]
    [InlineData(LoopType.Yoyo, 2, 0f, 2.5f, 1f, true)] // back and forth an even number of times ends at the start
    [InlineData(LoopType.Yoyo, -1, 0f, 5.5f, 2f, false)]
    [InlineData(LoopType.Restart, 2, 1f, 2.5f, 2f, false)] // the delay is waited once, not per loop
    public void Loops_ValueAtTime(LoopType type, int loops, float delay, float at, float expectedX, bool done)
    {
        // Each pass runs x between 1 and 3 in one second. Yoyo at 1.25 is a quarter into the
        // backward pass, so 3 - 0.5 = 2.5; endless Yoyo at 5.5 is halfway through its sixth pass,
        // also backward, so 2.
        var r = new TweenRig();
        var completions = 0;
        var t = r.T.MoveLocalX(3, 1).SetEase(Ease.Linear).SetLoops(loops, type).SetDelay(delay).OnComplete(() => completions++);
        r.Run(at);
        Assert.Equal(expectedX, r.T.LocalPosition.X, 1e-4f);
        Assert.Equal(done, t.IsComplete);
        Assert.Equal(done ? 1 : 0, completions);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3f)]
    [InlineData(LoopType.Yoyo, 1f)] // in a backward pass: its end is the start
    public void CompletingAnEndlessLoop_JumpsToTheEndOfItsCurrentPass(LoopType type, float expectedX)
    {
        var r = new TweenRig();
        var completions = 0;
        r.T.MoveLocalX(3, 1).SetLoops(-1, type).OnComplete(() => completions++);
        // 3.5 s is halfway through the fourth pass, which runs backward under Yoyo.
        r.Run(3.5f);
        r.Tweens.CompleteAll();
        Assert.Equal(expectedX, r.T.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DestroyedTarget_TweensDisappearQuietly()
    {
        var r = new TweenRig();
        var called = 0;
        var move = r.T.MoveLocalX(3, 1).OnComplete(() => called++);
        var fade = r.G.Fade(0, 1).OnComplete(() => called++);
        // A value tween has no target of its own; SetTarget ties it to the object's life. The one
        // below stays untied and must survive.
        var value = r.Tweens.Value(0f, 1f, 1, _ => { }, () => called++).SetTarget(r.T.Owner);
        var free = r.Tweens.Value(0f, 1f, 1, _ => { });
        r.Run(0.25f);

        r.Scene.Destroy(r.Parent.Owner); // the child goes with it
        r.Run(0.25f);
        Assert.False(move.IsActive || fade.IsActive || value.IsActive);
        Assert.True(free.IsActive);
        Assert.Equal(1, r.Tweens.Count);
        Assert.Equal(1, r.Tweens.CompleteAll());
        Assert.Equal(0, called);

        // Starting a tween on a destroyed target does not throw; it returns one that is already
        // inactive.
        var late = r.T.ScaleTo(2, 1);
        Assert.False(late.IsActive);
    }

    [Fact]
    public void AxisTweensCompose_AndTheLaterOfTwoOnOneValueWins()
    {
        var r = new TweenRig();
        // Both start from world (12, 2). If either wrote the whole position instead of its own
        // axis, it would undo the other's movement.
        r.T.MoveX(16, 1);
        r.T.MoveY(10, 1);
        r.G.Fade(0, 1);
        r.G.Fade(0.5f, 1);
        r.Run(1);
        Assert.Equal(new Vector3(16, 10, 0), r.T.Position);
        Assert.Equal(0.5f, r.G.Alpha);
    }

    [Fact]
    public void LooseAlphaTarget_NeedsAManager()
    {
        var r = new TweenRig();
        var loose = new LooseAlpha();
        // It has no owner through which a manager could be found, so the short form throws and the
        // manager must be passed in.
        Assert.Throws<InvalidOperationException>(() => loose.Fade(0, 1));
        loose.Fade(r.Tweens, 0, 1);
        r.Run(1);
        Assert.Equal(0f, loose.Alpha);
    }
}

/*
 * Measures the moving figure by driving a JumperRig with timed presses and releases and reading
 * chest, hip and foot positions or the chest's spin. Most tests first let the figure settle for
 * half a second, then take off and track an extreme or a rate over a fixed number of frames at 60
 * per second. Detectors are switched off where only motion counts and left on where a landing has
 * to be recognised. Measured values go to the test output, which helps when the drives are tuned.
 */
using Quorvel.Jumper;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Jumper;

/// <summary>
/// How the figure moves, on flat ground or a 3 m ledge, with gravity 9.81 and the play scene's
/// physics settings. The bounds are wide enough for tuning and narrow enough that a weak or broken
/// drive, a lost take-off or a spin that does not stop fails them.
/// </summary>
public class FeelTests(ITestOutputHelper output)
{
    private const float LedgeHeight = 3f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void UntouchedFigure_StandsStill(int character)
    {
        var rig = new JumperRig(character: character, detectors: false);
        // One frame passes before the reference position is taken, so start-up movement is not
        // counted. The 600 frames after it make 10 s.
        rig.Frames(1);
        var start = rig.ChestPosition;
        var worst = 0f;
        for (var i = 0; i < 600; i++)
        {
            rig.Frames(1);
            worst = MathF.Max(worst, (rig.ChestPosition - start).Length());
        }
        output.WriteLine($"chest moved at most {worst * 100:F1} cm in 10 s");
        Assert.True(worst < 0.03f, $"the chest moved {worst:F3} m");
        Assert.Equal(0, rig.Jump.step);
    }

    [Fact]
    public void Crouch_LowersTheHips()
    {
        var rig = new JumperRig(detectors: false);
        rig.Seconds(0.5f);
        var standing = rig.HipHeight;
        rig.Press();
        var lowest = standing;
        // The lowest point is kept rather than the last one, so a crouch that springs back a
        // little is still measured in full.
        for (var i = 0; i < 36; i++) { rig.Frames(1); lowest = MathF.Min(lowest, rig.HipHeight); }
        // A fraction of the standing height: hips going from 1 m to 0.6 m would give 0.4.
        var drop = (standing - lowest) / standing;
        output.WriteLine($"hips lowered by {drop:P0} of their standing height in 0.6 s");
        Assert.InRange(drop, 0.25f, 0.7f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TakeOff_ThrowsTheFigureClearOfTheGround(int character)
    {
        var rig = new JumperRig(character: character, detectors: false);
        rig.Seconds(0.5f);
        var standing = rig.ChestPosition.Y;
        rig.TakeOff();
        var top = standing;
        // The 90 frames last 1.5 s, longer than the roughly 0.64 s a 2 m rise takes, so the top of
        // the jump falls within them.
        for (var i = 0; i < 90; i++) { rig.Frames(1); top = MathF.Max(top, rig.ChestPosition.Y); }
        output.WriteLine($"chest rose {top - standing:F2} m above standing");
        Assert.InRange(top - standing, 1f, 2f);
    }

    /// <summary>Take off from the ledge, tuck after 0.25 s, open at the given time after the release; the turn at touchdown.</summary>
    private (bool Landed, float Turn) LedgeFlip(float openAfter)
    {
        var rig = new JumperRig(move1: 0, ledgeHeight: LedgeHeight, ledgeEdge: 0.22f);
        rig.Seconds(0.5f);
        rig.TakeOff();
        var turn = rig.TrackRotation();
        float? atTouchdown = null;
        // Stops at the first landing or after 3 s. Input is applied before the frame advances, so
        // frame 15 is the press at 0.25 s.
        for (var i = 0; i < 180 && atTouchdown is null; i++)
        {
            if (i == 15) rig.Jump.JumpButtonDown();
            // The time is rounded to a whole frame: 0.43 s becomes frame 26 and 1.08 s frame 65.
            if (i == (int)MathF.Round(openAfter * 60)) rig.Jump.JumpButtonUp();
            turn.Frame();
            if (rig.Jump.isLanding) atTouchdown = turn.Total;
        }
        // A touchdown alone is not enough. After another second the landing must still hold and
        // the chest must be above -1.9, that is 1.1 m over the lower ground.
        rig.Seconds(1f);
        var standing = rig.Jump.isLanding && rig.ChestPosition.Y > -LedgeHeight + 1.1f;
        // Without a touchdown the whole turn is returned, so the failure message still has a
        // useful number.
        return (standing, atTouchdown ?? turn.Total);
    }

    [Fact]
    public void Tuck_FromALedge_ASingleBackFlipLandsOverAWideWindow()
    {
        // Openings spread over more than a third of a second: all of them land one back flip on the
        // feet (the opened figure steers its turn to arrive upright).
        foreach (var open in new[] { 0.43f, 0.6f, 0.85f })
        {
            var (landed, turn) = LedgeFlip(open);
            output.WriteLine($"open at {open:F2} s: landed {landed}, turned {turn:F0} degrees");
            Assert.True(landed, $"opening at {open} s did not land (turned {turn:F0})");
            Assert.InRange(turn, 300f, 450f);
        }
    }

    [Fact]
    public void Tuck_FromALedge_ADoubleLandsWithALateOpening()
    {
        var (landed, turn) = LedgeFlip(1.08f);
        output.WriteLine($"open at 1.08 s: landed {landed}, turned {turn:F0} degrees");
        Assert.True(landed, $"the double did not land (turned {turn:F0})");
        // Allows 60 degrees less and 90 more than two full turns, the same margins the single flip
        // has around 360.
        Assert.InRange(turn, 660f, 810f);
    }

    /// <summary>Mean turn rate of the chest from 0.15 to 0.45 s after a trick pose starts, 0.25 s into the flight.</summary>
    private static float SpinRate(int move)
    {
        var rig = new JumperRig(move1: move, detectors: false);
        rig.Seconds(0.5f);
        rig.TakeOff();
        rig.Seconds(0.25f);
        rig.Press();
        rig.Seconds(0.15f);
        var sum = 0f;
        // Averaging over 18 frames (0.3 s) evens out changes of the rate within the pose.
        for (var i = 0; i < 18; i++) { rig.Frames(1); sum += rig.Chest.AngularVelocity; }
        return sum / 18;
    }

    [Fact]
    public void TrickPoses_SpinAtTheirOwnRates_TheTuckFastest()
    {
        // The index serves both as the move given to the rig and as the row in Poses.Tricks, so
        // the two must keep the same order, with the tuck first.
        var rates = Enumerable.Range(0, 10).Select(SpinRate).ToArray();
        output.WriteLine(string.Join("\n", rates.Select((r, k) => $"{(Poses.Tricks[k].Name),-12} {r,5:F0} deg/s")));
        Assert.All(rates, r => Assert.InRange(r, 120f, 900f)); // every pose turns backward
        Assert.Equal(rates.Max(), rates[0]);
        // The slowest pose must stay below 62.5% of the fastest.
        Assert.True(rates.Max() > 1.6f * rates.Min(), "the poses should not all spin alike");
    }

    [Fact]
    public void Opening_BrakesTheSpinWithinAQuarterSecond()
    {
        var rig = new JumperRig(detectors: false, ledgeHeight: LedgeHeight, ledgeEdge: 0.22f);
        rig.Seconds(0.5f);
        rig.TakeOff();
        rig.Seconds(0.25f);
        rig.Press();
        rig.Seconds(0.4f);
        var tucked = rig.Chest.AngularVelocity;
        rig.Release();
        rig.Seconds(0.25f);
        var opened = rig.Chest.AngularVelocity;
        output.WriteLine($"tucked {tucked:F0} deg/s, 0.25 s after opening {opened:F0} deg/s");
        Assert.True(tucked > 500, $"the tuck spun at only {tucked:F0}");
        // The ratio is signed. After a tuck at 600 deg/s the opened figure may turn at up to 210,
        // or swing back at up to 60. The check before it keeps a weak tuck from making the ratio
        // meaningless.
        Assert.InRange(opened / tucked, -0.1f, 0.35f);
    }

    [Fact]
    public void ChainedJump_AfterALanding_IsASmallHop()
    {
        var rig = new JumperRig();
        rig.Seconds(0.5f);
        rig.TakeOff();
        rig.Seconds(0.25f);
        rig.Press();
        rig.Seconds(0.25f);
        rig.Release();
        // All three conditions are needed: the landing is recognised, and the figure is back at
        // step 0, where the next press starts a new jump.
        Assert.True(rig.Until(() => rig.Jump.isLanding && rig.Jump.isReadyToJump && rig.Jump.step == 0, 4), "the flip did not land and settle");
        rig.Seconds(1.5f); // stood up from the landing
        var standing = rig.ChestPosition.Y;
        // The lower foot is used here and in the loop, so the measured gap grows only when both
        // feet are off the ground.
        var feet = MathF.Min(rig.Jump.backFoot!.Transform.Position.Y, rig.Jump.frontFoot!.Transform.Position.Y);

        rig.TakeOff();
        var top = standing;
        var feetTop = feet;
        for (var i = 0; i < 40; i++)
        {
            rig.Frames(1);
            top = MathF.Max(top, rig.ChestPosition.Y);
            feetTop = MathF.Max(feetTop, MathF.Min(rig.Jump.backFoot!.Transform.Position.Y, rig.Jump.frontFoot!.Transform.Position.Y));
        }
        output.WriteLine($"hop: chest rose {top - standing:F2} m, feet left the ground by {feetTop - feet:F2} m");
        Assert.Equal(0.1f, rig.Jump.TakeOffPower, 4);
        // The limit of 0.5 m is half the least rise demanded of a first jump, so a chained jump at
        // full power fails.
        Assert.InRange(top - standing, 0.02f, 0.5f);
        Assert.True(feetTop - feet > 0.03f, "the feet never left the ground");
    }
}

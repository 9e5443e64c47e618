using Quorvel.Ads;
using Quorvel.Engine.Physics;
using Quorvel.Jumper;
using Quorvel.Engine.Scene;
using Quorvel.Panels;

namespace Quorvel.Session;

// Per-frame measurement of the jump: rotation, flips, held tricks, combo text and the outcome.
public sealed partial class Game
{
    /// <summary>A finish landing counts once the chest is this slow (units per second).</summary>
    public const double FinishSettleSpeed = 0.2;

    /// <summary>A crash has come to rest once the back foot is this slow.</summary>
    public const double CrashRestSpeed = 0.08;

    /// <summary>A landing outside the finish zone is a miss once the chest is this slow.</summary>
    public const double MissRestSpeed = 0.04;

    /// <summary>Seconds the figure must spend in the finish zone before a landing there counts.</summary>
    public const float FinishDwellSeconds = 0.5f;

    /// <summary>Points on the first frame a new trick is held, and per second while it is held.</summary>
    public const float TrickEntryPoints = 75f;
    public const float TrickPointsPerSecond = 85f;

    /// <summary>Move number that means no trick scored yet.</summary>
    public const int NoMove = Attempt.NoMove;

    private readonly record struct FlipRow(bool Back, int Count, float Threshold, float Points, string Name);

    // Tested in this order every frame; a row reads the counters as the rows before it left them.
    // The first flip counts after a little more than half a turn, not at 360.
    private static readonly FlipRow[] FlipRows =
    [
        new(true, 1, 200f, 200f, "后空翻"),
        new(true, 2, 600f, 300f, "双后空翻"),
        new(true, 3, 900f, 1000f, "三后空翻"),
        new(false, 1, 200f, 300f, "前滚翻"),
        new(false, 2, 600f, 400f, "双前滚翻"),
        new(false, 3, 900f, 1000f, "三前滚翻"),
    ];

    /// <summary>The combo name of a flip count (1 to 3) backwards or forwards.</summary>
    public static string FlipName(bool back, int count) => FlipRows.First(r => r.Back == back && r.Count == count).Name;

    /// <summary>The combo name of a move number (tuck and knee tuck read the same); empty outside the table.</summary>
    public string TrickName(int move) => move >= 0 && move < Moves1.Length ? Moves1[move] : "";

    /// <summary>Runs after every other per-frame update: the clocks and rewards of the session, nothing that decides an attempt.</summary>
    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;

        // 1. interstitial clock, still while a rewarded video plays
        if (!(yodiscript is { inRWAd: true })) adclock += dt;

        // 2. a reward granted in play opens the next jump
        if (yodiscript is { GotRewarded: true, rwfrommenu: false } && Store.GetInt(temp1, 0) == -1)
        {
            NextButton();
            yodiscript.GotRewarded = false;
            yodiscript.adclosed = false;
            adclock = adclockamount / 2f;
        }
    }

    /// <summary>After every physics step: the measurement of the jump and its outcome advance with the simulation, never per drawn frame.</summary>
    protected override void AfterStep()
    {
        var dt = Time.DeltaTime;

        // the figure's own chest first: a menu figure shown at the same time carries one of the same name
        // (looked up once per figure: this runs every physics step)
        if (Player is not null && (Player != _chestOf || playerHead is not { IsDestroyed: false }))
        {
            playerHead = FindChest();
            _chestOf = Player;
        }

        if (JumpScript is { } jump)
        {
            if (playerHead is not null) MeasureRotation(jump);
            CountFlips(jump);
            ScoreHeldTrick(jump);
        }

        if (JumpScript is not null && Player is not null)
        {
            EndStillAttempt(dt);
            DecideOutcome();
        }

        if (onFinishTrigger) finishTimer += dt;
    }

    private SceneObject? _chestOf;

    private void MeasureRotation(Jump jump)
    {
        if (!jump.isCrashing)
        {
            // undoes the drift of the clear-out sequences
            if (scoreLabel is not null) scoreLabel.Transform.Position = scorelabelPoint;
            if (comboLabel is not null) comboLabel.Transform.Position = combolabelPoint;
        }

        if (ObjectOf(jump.lowerBody) is { } hips) currentRotation = hips.Transform.EulerAngles.Z;

        // Unwrap across the 0/360 seam: the short way round.
        var d = currentRotation - oldRotation;
        if (currentRotation > 200f && oldRotation < 100f) d -= 360f;
        else if (currentRotation < 100f && oldRotation > 200f) d += 360f;
        fliprotation += d;
        oldRotation = currentRotation;
    }

    private void CountFlips(Jump jump)
    {
        foreach (var row in FlipRows)
        {
            if (!jump.isReadyToJump) continue;
            var counter = row.Back ? Backflips : Frontflips;
            var turned = row.Back ? fliprotation > row.Threshold : fliprotation < -row.Threshold;
            if (!turned || counter != row.Count - 1) continue;
            if (row.Back) Backflips = row.Count; else Frontflips = row.Count;
            jumpScore += row.Points;
            flipString = " " + row.Name;
            scoreLabel.SetText(ResultMath.RoundText(jumpScore));
            comboLabel.SetText(movesString + row.Name);
            Scene.Trace.Event("flip", ("back", row.Back), ("count", row.Count), ("rotation", fliprotation), ("score", jumpScore));
        }
    }

    private void ScoreHeldTrick(Jump jump)
    {
        if (jump.step is not (3 or 5) || !jump.isReadyToJump) return;

        // A move repeated in the second round earns only time points.
        if (jump.secondround) moveNumber = jump.step == 3 ? move1Num : move2Num - 1;

        var held = jump.step == 3 || move2Num >= 1;
        if (held)
        {
            var m = jump.step == 3 ? move1Num : move2Num - 1;
            MoveScore(m);
            if (moveNumber != m)
            {
                if (FirstText)
                {
                    movesString = TrickName(m);
                    Attempt.HeldMoves = 0;
                    FirstText = false;
                }
                else movesString = movesString + " + " + TrickName(m);
                if (m is >= 0 and < 31) Attempt.HeldMoves |= 1 << m;
                moveNumber = m;
            }
        }
        comboLabel.SetText(movesString + flipString);
    }

    /// <summary>Adds trick points for holding move <paramref name="move"/> this frame.</summary>
    public void MoveScore(int move)
    {
        if (JumpScript is { isLanding: true } || !countScore) return;
        if (move == moveNumber) jumpScore += TrickPointsPerSecond * Time.DeltaTime;
        else if (!(JumpScript is { secondround: true })) jumpScore += TrickEntryPoints;
        scoreLabel.SetText(ResultMath.RoundText(jumpScore));
    }

    private void DecideOutcome()
    {
        if (JumpScript is not { } jump) return;

        // a. landed in the finish zone and settled
        if (onFinishTrigger && Measure && SpeedOf(jump.NeckChest) < FinishSettleSpeed && jump.isLanding
            && finishTimer > FinishDwellSeconds && !leaderboardPanel.IsShown())
        {
            if (Level == 1 && JumpNumber is 2 or 3 && tutpanel.IsShown())
            {
                // An assisted finish of the guided jumps does not count: the jump starts again.
                tutscript?.closeTut();
                Measure = false;
                EndAttempt("holdback");
                JumpAgain(JumpNumber);
                Backflips = Frontflips = 0;
                moveNumber = NoMove;
                StartSequence(killComboText());
                Scene.Trace.Event("outcome", ("kind", "tutorial-holdback"), ("level", Level), ("jump", JumpNumber));
            }
            else
            {
                Measure = false;
                countScore = false;
                inGamePanelCG.SetInteractable(false);
                inGamePanelCGP.SetInteractable(false);
                inGamePanelJumpButton.Hide();
                Scene.Trace.Event("outcome", ("kind", "finish"), ("level", Level), ("jump", JumpNumber), ("score", jumpScore),
                    ("backflips", Backflips), ("frontflips", Frontflips));
                // Saved before anything shows it: an announcement or the panel may never come.
                var won = gameMode == 1 && JumpNumber == 10 && Level != 0;
                var outcome = DecideAndSave(won ? OutcomeKind.ArcadeWin : OutcomeKind.Finish);
                EndAttempt("finish");
                if (Level == 0) StartSequence(tutorialCompleteSequence());
                else if (unlockScript is not null) unlockScript.Announce(outcome.UnlockEvent);
                else startCompleteSequence(); // a scene without an unlock controller still completes
                AdEmpty.Of(Scene)?.ADShowChaPing();
            }
        }

        // b. a crash that has come to rest (the step before may have replaced the figure, or found none to take)
        if (JumpScript is not { } crashed || Player is null) return;
        jump = crashed;
        if (SpeedOf(jump.backFoot) < CrashRestSpeed && jump.isCrashing && !Attempt.Decided)
        {
            Attempt.Decided = true;
            var flips = (Back: Backflips, Front: Frontflips);
            EnableButtons2();
            CountFailedAttempt();
            Measure = false;
            Backflips = Frontflips = 0;
            moveNumber = NoMove;
            lowermultiplier();
            Scene.Trace.Event("outcome", ("kind", "crash"), ("level", Level), ("jump", JumpNumber), ("dead", dead));
            EndAttempt("crash");
            if (dead)
            {
                // The run is over; the crashed figure stays. The chain is broken for good: the next run starts at 1.
                scoreMultiplier = 1f;
                ShowMultiplier();
                gameOver = true;
                if (GameOverPanelScript is not null) GameOverPanelScript.winnerBool = false;
                isWinnerArcade = false;
                DecideAndSave(OutcomeKind.GameOver, flips);
                StartResultSequence(GameOverSequenceArcade());
            }
            else
            {
                LastOutcome = CountOnly(Describe(OutcomeKind.Crash) with { Backflips = flips.Back, Frontflips = flips.Front });
                OfferInterstitial();
                JumpAgain(JumpNumber);
            }
        }

        // c. a landing outside the finish zone
        if (JumpScript is not { } landed || Player is null) return;
        jump = landed;
        if (SpeedOf(jump.NeckChest) < MissRestSpeed && jump.isLanding && !onFinishTrigger)
        {
            Measure = false;
            LastOutcome = CountOnly(Describe(OutcomeKind.Miss));
            EndAttempt("miss");
            JumpAgain(JumpNumber);
            CountFailedAttempt();
            Backflips = Frontflips = 0;
            moveNumber = NoMove;
            StartSequence(killComboText());
            Scene.Trace.Event("outcome", ("kind", "miss"), ("level", Level), ("jump", JumpNumber));
        }
    }

    /// <summary>Seconds a figure that has taken off may lie still, neither landed nor crashed, before its attempt ends as a crash.</summary>
    public const float StillSeconds = 1f;

    /// <summary>A still figure counts as lying on the course when its back ankle is this near the ground.</summary>
    public const float StillGroundHeight = 0.5f;

    /// <summary>
    /// Every attempt ends: a figure that has taken off and come to rest touching the course only
    /// with parts that are neither a landing nor a crash (hands and shins, say) has fallen, so
    /// after <see cref="StillSeconds"/> it ends as a crash (no health is lost: nothing hit hard).
    /// A second is far longer than any still moment of a jump in flight.
    /// </summary>
    private void EndStillAttempt(float dt)
    {
        if (JumpScript is not { } jump) return;
        var still = Measure && jump.step >= 2 && !jump.isLanding && !jump.isCrashing
            && SpeedOf(jump.NeckChest) < CrashRestSpeed && SpeedOf(jump.backFoot) < CrashRestSpeed && jump.IsNearGround(StillGroundHeight);
        Attempt.StillFor = still ? Attempt.StillFor + dt : 0f;
        if (Attempt.StillFor <= StillSeconds) return;
        Attempt.StillFor = 0f;
        Scene.Trace.Event("outcome.still", ("level", Level), ("jump", JumpNumber));
        jump.Crash(0f, "");
    }

    /// <summary>
    /// The figure in play crashed (its first crash contact, or lying still): the attempt closes,
    /// the hit costs arcade health, and the crash is counted.
    /// </summary>
    private void FigureCrashed(float hitSpeed, string part)
    {
        if (gameMode == 1 && hitSpeed > 0) MoveHealth(hitSpeed, part);
        EnableButtons();
        Measure = false;
        countScore = false;
        if (scoreLabel is not null) scoreLabel.Text = "";
        StartSequence(killComboText());
        if (!PracticeAttempt) Store.AddInt(ProgressKeys.Flops, 1);
    }

    // Counts the attempt, remembers the next jump's key and offers the skip after repeated failures.
    private void CountFailedAttempt()
    {
        jumpsinjump++;
        temp1 = ProgressKeys.NextJumpKey(Level, JumpNumber);
        if (jumpsinjump > 3 && !Store.HasKey(temp1) && yodiscript is { RewardedVideoReady: true })
        {
            skipbutton.Reshow();
            skipbuttonLS.Reshow();
            jumpsinjump = 0;
        }
    }

    // An interstitial only once enough play has passed since the last one.
    private void OfferInterstitial()
    {
        if (adclock > adclockamount)
        {
            adclock = 0;
            yodiscript?.ShowInter();
        }
    }

    /// <summary>Shows the arcade jump score as it counts up under the multiplier.</summary>
    public void displayMultiScoretickup() => scoreLabel.SetText(ResultMath.RoundText(Run.JumpScoreShown));

    /// <summary>Shows the arcade level score as it counts up.</summary>
    public void displayarcadelevelscoretickup() => highScoreLabel.SetText(ResultMath.RoundText(Run.LevelScoreShown));

    private SceneObject? FindChest()
    {
        if (Player is { IsDestroyed: false, ActiveInHierarchy: true } figure)
            foreach (var o in figure.SelfAndDescendants(includeInactive: false))
                if (o.Name == "NeckChest") return o;
        return Scene.Find("NeckChest");
    }

    private static SceneObject? ObjectOf(Component? part) => part?.SceneObject;
    private static SceneObject? ObjectOf(SceneObject? part) => part;

    /// <summary>Speed of a body part's rigid body; a missing part or body never reads as at rest.</summary>
    private static double SpeedOf(Component? part) => SpeedOf(part?.SceneObject);

    private static double SpeedOf(SceneObject? part)
    {
        var rb = part?.GetComponent<Rigidbody>();
        return rb is null ? double.PositiveInfinity : rb.Velocity.Length();
    }
}

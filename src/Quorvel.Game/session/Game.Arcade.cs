using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Panels;

namespace Quorvel.Session;

// Arcade health, the score multiplier, the combo chain into the level score and the arcade level end.
public sealed partial class Game
{
    // Tween identifiers, so a new animation can finish the previous one of the same element first.
    public const int TweenHealthBorder = 1;
    public const int TweenHealthHeart = 2;
    public const int TweenHealthBar = 3;
    public const int TweenMultiplier = 4;
    public const int TweenPulseBar = 11;
    public const int TweenPulseHeart = 12;
    public const int TweenPulseBorder = 13;

    /// <summary>Below this health the health group pulses.</summary>
    public const float LowHealth = 30f;

    /// <summary>The translucent light red of the low-health pulse.</summary>
    public static readonly Color PulseColour = Color.FromHex("#FFA3A379");

    /// <summary>Body parts whose hits cost the most health (the figure names its head part "head").</summary>
    private static bool IsVitalPart(string name) =>
        name.Equals("Head", StringComparison.OrdinalIgnoreCase) || name == "NeckChest";

    /// <summary>Removes health for a hard hit of the named body part (the crash detector calls it in arcade mode).</summary>
    public void MoveHealth(float hitVelocity, string name)
    {
        var loss = IsVitalPart(name)
            ? Math.Clamp(hitVelocity / 3f, 0f, 10f)
            : Math.Clamp(hitVelocity * 0.25f, 0f, 5f);
        health = Math.Clamp(health - loss, 0f, 100f);

        var tweens = Scene.Tweens;
        tweens.Complete(TweenHealthBorder);
        tweens.Complete(TweenHealthHeart);
        tweens.Complete(TweenHealthBar);
        PunchHealthGroup(healthBar, HealthScale(), healthBarBoarder, healthHeart);
        PunchHealthGroup(healthBarP, HealthScaleP(), healthBarBoarderP, healthHeartP);

        PulseHealth();
        if (health == 0 && !dead) dead = true;
        Scene.Trace.Event("health", ("loss", loss), ("health", health), ("part", name));
    }

    private static void PunchHealthGroup(Image? bar, Vector3 barScale, Image? border, Image? heart)
    {
        bar?.Transform.ScaleTo(barScale, 1f).SetId(TweenHealthBar);
        border?.Transform.PunchScale(new Vector3(-0.1f, -0.02f, 0), 0.5f, 4, 0).SetId(TweenHealthBorder);
        heart?.Transform.PunchScale(new Vector3(-0.2f), 0.5f, 4, 0).SetId(TweenHealthHeart);
    }

    private Vector3 HealthScale() => new(1, health / 100f, 1);
    private Vector3 HealthScaleP() => new(healthbarPscale.X, healthbarPscale.Y * health / 100f, 1);

    /// <summary>Adds health for a landed arcade jump worth <paramref name="score"/> points.</summary>
    public void AddHealth(float score)
    {
        health = Math.Clamp(score / 50f + health, 0f, 100f);
        healthBar?.Transform.ScaleTo(HealthScale(), 1f);
        healthBarP?.Transform.ScaleTo(HealthScaleP(), 1f);
        foreach (var border in new[] { healthBarBoarder, healthBarBoarderP })
            border?.Transform.PunchScale(new Vector3(0.06f), 2f, 2, 0);
        foreach (var heart in new[] { healthHeart, healthHeartP })
            heart?.Transform.PunchScale(new Vector3(0.2f), 2f, 2, 0);
    }

    /// <summary>Begins a fresh arcade run: full health, no level score, none of the last run's flags.</summary>
    public void BeginArcadeRun()
    {
        StopResultSequence();
        Run = new ArcadeRun();
    }

    /// <summary>Ends the arcade run in play, if any: every way out of a run calls it, so its flags die with it.</summary>
    public void EndArcadeRun()
    {
        StopResultSequence();
        Run = new ArcadeRun();
    }

    // The wait before a result panel or the next arcade jump: leaving play cancels it, so no panel shows over the menus.
    private Sequence? _resultSequence;

    private void StartResultSequence(IEnumerator routine) => _resultSequence = StartSequence(routine);

    private void StopResultSequence()
    {
        StopSequence(_resultSequence);
        _resultSequence = null;
    }

    /// <summary>Refills health for a new arcade run.</summary>
    public void HundredHealth()
    {
        health = 100;
        Scene.Tweens.CompleteAll();
        healthBar?.Transform.ScaleTo(HealthScale(), 1f);
        healthBarP?.Transform.ScaleTo(HealthScaleP(), 1f);
    }

    /// <summary>Starts the low-health pulse, or stops it (a call while it runs stops it; the next starts it again).</summary>
    public void PulseHealth()
    {
        var images = new (Image? Image, int Id)[]
        {
            (healthBar, TweenPulseBar), (healthHeart, TweenPulseHeart), (healthBarBoarder, TweenPulseBorder),
            (healthBarP, TweenPulseBar), (healthHeartP, TweenPulseHeart), (healthBarBoarderP, TweenPulseBorder),
        };
        if (health < LowHealth && !isHealthPulsing)
        {
            isHealthPulsing = true;
            foreach (var (image, id) in images)
                image?.ColorTo(PulseColour, 1.5f).SetEase(Ease.InOutCubic).SetLoops(20, LoopType.Yoyo).SetId(id);
            return;
        }
        Scene.Tweens.Complete(TweenPulseBar);
        Scene.Tweens.Complete(TweenPulseHeart);
        Scene.Tweens.Complete(TweenPulseBorder);
        isHealthPulsing = false;
        foreach (var (image, _) in images)
            if (image is not null) image.Color = Color.White;
    }

    private void ShowMultiplier() => multiplierLabel.SetText(ResultMath.Text(scoreMultiplier) + "X");

    /// <summary>Multiplier back to 1.</summary>
    public void resetmultiplier()
    {
        scoreMultiplier = 1;
        multiplierLabel.SetText("1X");
        Scene.Tweens.Complete(TweenMultiplier);
        multiplierLabel?.Transform.PunchScale(new Vector3(-0.1f), 1f, 10, 1);
    }

    /// <summary>Multiplier down by 0.5, not below 1.</summary>
    public void lowermultiplier()
    {
        if (!(scoreMultiplier > 1)) return;
        scoreMultiplier -= 0.5f;
        ShowMultiplier();
        Scene.Tweens.CompleteAll();
        multiplierLabel?.Transform.PunchScale(new Vector3(-0.1f), 1f, 10, 1);
    }

    /// <summary>Shows a multiplier the caller has just raised.</summary>
    public void addtomultiplier()
    {
        Scene.Tweens.Complete(TweenMultiplier);
        if (multiplierLabel is { } label)
        {
            label.Transform.LocalScale = Vector3.One;
            ShowMultiplier();
            label.Transform.PunchScale(0.75f * label.Transform.LocalScale, 0.5f, 1, 1);
        }
        Invoke(resetMultiLabel, 2f);
    }

    public void resetMultiLabel()
    {
        if (multiplierLabel is not null) multiplierLabel.Transform.LocalScale = Vector3.One;
    }

    /// <summary>A jump of arcade mode landed: health, the combo chain, then the next jump or the level end.</summary>
    public IEnumerator jumpCompleteSequenceArcade()
    {
        if (JumpScript is not null) JumpScript.Enabled = false;
        Sfx(jumpcomplete, 0.35f);
        inGamePanelCG.SetInteractable(false);
        inGamePanelJumpButton.Hide();

        AddHealth(jumpScore);
        StartSequence(addArcadeComboText());

        yield return Wait.Seconds(CompletePanelDelay);

        if (JumpNumber == 10)
        {
            // The level is won.
            // The store took the win when it was decided.
            levelArcadeScore += jumpScore * scoreMultiplier;
            scoreMultiplier += 0.5f;
            if (GameOverPanelScript is not null) GameOverPanelScript.winnerBool = true;
            isWinnerArcade = true;
            StartResultSequence(GameOverSequenceArcade());
        }
        else NextFromArcadeSuccessPanel();
        yield return null;
    }

    /// <summary>Banks a landed arcade jump into the level score and starts the next jump.</summary>
    public void NextFromArcadeSuccessPanel()
    {
        // The store took the jump, its flips and the raised multiplier when the landing was decided.
        levelArcadeScore += jumpScore * scoreMultiplier;
        scoreMultiplier += 0.5f;
        addtomultiplier();

        if (CameraScript is not null) CameraScript.isCrashing = false;
        Sfx(arcadenextjump, 0.75f);

        Backflips = Frontflips = 0;
        moveNumber = NoMove;

        KillFinish();
        if (JumpNumber >= 10) KillFinish();
        AdvanceJump();
        NextJump(JumpNumber);

        finishTimer = 0;
        inGamePanelJumpButton.Show();
        inGamePanelCG.SetInteractable(true);
    }

    /// <summary>The arcade level has ended (won, or out of health): the result panel of the current orientation.</summary>
    public IEnumerator GameOverSequenceArcade()
    {
        if (JumpScript is not null) JumpScript.Enabled = false;
        Sfx(isWinnerArcade ? arcadelevelwinsound : gameOverClip, 0.55f);
        inGamePanelCG.SetInteractable(false);
        inGamePanelJumpButton.Hide();
        Scene.Trace.Event("arcade.end", ("level", Level), ("won", isWinnerArcade), ("score", levelArcadeScore));
        yield return Wait.Seconds(0.5f);
        (IsPortraitLayout ? gameoverpanelobjectP : gameoverpanelobject).Show();
        yield return null;
    }

    /// <summary>The arcade result panel's button: the next level after a win, the same level again after a loss.</summary>
    public void NextButtonFromArcadeGameover()
    {
        if (CameraScript is not null) CameraScript.isCrashing = false;
        Sfx(next, 0.75f);

        LandedPanelScript?.NextMultiplierButtonBox.SetChildUsable(false);
        leaderboardPanelP?.GetComponent<LandedPanel>()?.NextMultiplierButtonBox.SetChildUsable(false);

        foreach (var panel in new[] { gameoverpanelobject, gameoverpanelobjectP })
            panel?.Transform.MoveLocalY(1200f, 0.75f).SetEase(Ease.OutCubic).OnComplete(SetLeaderboardFalse);

        Backflips = Frontflips = 0;
        moveNumber = NoMove;
        comboLabel.SetText("");
        scoreLabel.SetText("");

        // The next level (or the same again) is a new run.
        var won = isWinnerArcade;
        BeginArcadeRun();
        HundredHealth();

        KillFinish();
        JumpNumber = 1;
        if (!won || !EnterLevel(Level >= ProgressKeys.LastLevel ? 1 : Level + 1)) SetUpGame(Level);
        NextJump(1);

        if (GameOverPanelScript is not null) GameOverPanelScript.winnerBool = false;
        finishTimer = 0;
        inGamePanelJumpButton.Show();
        inGamePanelCG.SetInteractable(true);
    }

    /// <summary>The combo chain: the jump's score flies into the level score, multiplied on the way.</summary>
    public IEnumerator addArcadeComboText()
    {
        var target = highScoreLabel?.Transform.Position ?? Vector3.Zero;
        if (comboLabel is { } combo)
        {
            combo.Transform.MoveTo(target, 2f).SetEase(Ease.OutCubic);
            combo.Transform.ScaleTo(0.5f, 1f).SetEase(Ease.OutCubic);
            combo.Fade(0f, 0.5f);
        }
        if (scoreLabel is { } score)
        {
            score.Transform.MoveTo(target, 2f).SetEase(Ease.OutCubic);
            score.Transform.ScaleTo(1.5f, 1f).SetEase(Ease.OutCubic);
            score.Fade(0f, 0.4f);
        }

        var run = Run;
        run.JumpScoreBeforeMultiplier = run.JumpScoreShown = jumpScore;
        run.LevelScoreBeforeJump = run.LevelScoreShown = levelArcadeScore;
        run.JumpScoreAfterMultiplier = jumpScore * scoreMultiplier;
        run.LevelScoreAfterJump = run.JumpScoreAfterMultiplier + levelArcadeScore;

        Scene.Tweens.Value(run.JumpScoreShown, run.JumpScoreAfterMultiplier, 0.75f, v =>
        {
            run.JumpScoreShown = v;
            displayMultiScoretickup();
        }).SetEase(Ease.Linear).SetTarget(this);

        FirstText = true;
        multilabelborder?.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 4, 0.5f).SetId(TweenMultiplier);

        yield return Wait.Seconds(0.25f);

        Scene.Tweens.Value(run.LevelScoreShown, run.LevelScoreAfterJump, 0.5f, v =>
        {
            run.LevelScoreShown = v;
            displayarcadelevelscoretickup();
        }).SetEase(Ease.Linear).SetTarget(this);
        highScoreLabel?.Transform.PunchScale(new Vector3(0.5f), 0.8f, 2, 0.1f);

        yield return Wait.Seconds(2f);

        ResetComboLabel(comboLabel, combolabelPoint, fromChain: true);
        ResetComboLabel(scoreLabel, scorelabelPoint, fromChain: true);
        fliprotation = 0;
        flipString = "";
    }

    /// <summary>The combo clear-out after a miss, a crash, a retry or the home button: the labels drop away in red.</summary>
    public IEnumerator killComboText()
    {
        foreach (var (label, fade) in new[] { (comboLabel, 0.8f), (scoreLabel, 0.6f) })
        {
            if (label is null) continue;
            label.Transform.MoveY(-100f, 0.8f).SetEase(Ease.OutCubic);
            // Only the hue turns red; the alpha belongs to the fade.
            var l = label;
            Scene.Tweens.Value(l.Color, new Color(1, 0, 0), 0.4f, c => l.Color = c.WithAlpha(l.Color.A)).SetTarget(l);
            label.Fade(0f, fade);
        }
        FirstText = true;

        yield return Wait.Seconds(0.8f);

        ResetComboLabel(comboLabel, combolabelPoint, fromChain: false);
        ResetComboLabel(scoreLabel, scorelabelPoint, fromChain: false);
        fliprotation = 0;
        flipString = "";
    }

    // The chain shrank and grew the labels, so it also restores their scale; the clear-out only moved them.
    private static void ResetComboLabel(TextLabel? label, Vector3 home, bool fromChain)
    {
        if (label is null) return;
        label.Text = "";
        if (fromChain)
        {
            label.Transform.Position = home;
            label.Transform.LocalScale = Vector3.One;
        }
        else label.Transform.Position = home with { Z = 0 };
        label.Color = Color.White;
        label.Fade(1f, 0.01f);
    }
}

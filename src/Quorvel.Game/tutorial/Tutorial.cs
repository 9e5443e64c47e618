using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Jumper;
using Quorvel.Menus;
using Quorvel.Panels;
using Quorvel.Session;

namespace Quorvel.Tutorial;

/// <summary>
/// The guided jump: one prompt at a time over the play field, walking the player through hold to
/// crouch, release to take off, hold to turn and release to land. It presses and releases the
/// jumper's button itself, and stops the game (time scale 0) whenever the finger is in the wrong
/// state for the step, until the player puts it right.
/// </summary>
public sealed class Tutorial : Component
{
    public const string HoldToCrouch = "按住可开始下蹲";
    public const string HoldForBest = "按住等到最佳时机";
    public const string ReleaseToJump = "松开起跳";
    public const string WaitForTurn = "等待转体";
    public const string HoldToTurn = "长按进行转体";
    public const string HoldUntilTurned = "长按直到转体完成";
    public const string ReleaseToLand = "松开即可安全着陆";

    /// <summary>Seconds the tutorial takes to fade in, and until its touch area takes the finger.</summary>
    public const float FadeInSeconds = 4f, TouchAfterSeconds = 1f, FadeOutSeconds = 1f;

    /// <summary>The action and keep lines of the portrait layout and of the landscape layout, and the title line.</summary>
    public TextLabel? touchreleaselabel, keeplabel, touchreleaselabelLS, keeplabelLS, tutoriallabel;

    /// <summary>Current step, 0 to 7.</summary>
    public int tutstep;

    public Jump? jumpscript;
    public Game? gamescript;

    /// <summary>The finger is on the touch area (or a jump key is down).</summary>
    public bool touchdownbool;

    /// <summary>The two dimming overlays (each fades itself in and out).</summary>
    public SceneObject? blackback, blackforward;

    /// <summary>Shown while the jumper stands on its feet after a landing.</summary>
    public SceneObject? successlabel;

    /// <summary>The cues of jump 1, 2 and 3 of level 1 (scene content).</summary>
    public TutorialCues[] timings = [];

    /// <summary>Scaled seconds since the last reset.</summary>
    public float timer;

    /// <summary>The touch area.</summary>
    public SceneObject? button;

    /// <summary>Which cue set is used, 1 to 3.</summary>
    public int levelint = 1;

    // Whether the last time scale written was a freeze, so closing can let go of it.
    private bool _frozen;

    // Seconds the crouch has stood complete; the rise has been faster than the turn cue.
    private float _crouchHeld;
    private bool _rose;
    private bool _closing;

    /// <summary>The tutorial is on its way out (fading), though still shown.</summary>
    public bool IsClosing => _closing;

    private TutorialCues Cues => timings.Length == 0 ? new TutorialCues(0, 0.25f, 600) : timings[Math.Clamp(levelint - 1, 0, timings.Length - 1)];

    private bool IsPortrait => gamescript?.aspectScript is { isPortrait: true };

    protected override void OnEnable()
    {
        _closing = false;
        var game = gamescript ??= MenuLookup.Session(this, null);
        if (game?.JumpScript is { } jump) jumpscript = jump;
        if (game is { JumpNumber: >= 1 and <= 3 }) levelint = game.JumpNumber;

        if (game is not null)
        {
            // The guided jump is a plain one: no trick in either slot.
            game.move1Num = 0;
            game.move2Num = 0;
            var sprites = game.trickbuttonSprites;
            var first = sprites.Length > 1 ? sprites[1] : null;
            var second = sprites.Length > 0 ? sprites[0] : null;
            foreach (var image in new[] { game.move1Image, game.move1ImageP }) if (image is not null) image.Sprite = first;
            foreach (var image in new[] { game.move2Image, game.move2ImageP }) if (image is not null) image.Sprite = second;
        }

        button.Hide();
        blackback.Show();
        blackforward.Show();

        if (GetComponent<PanelGroup>() is { } group)
        {
            Scene.Tweens.KillTweensOf(group);
            group.BlocksRaycasts = true;
            group.Alpha = 1f;
            group.Fade(1f, FadeInSeconds).From(0f);
        }

        tutstep = 0;
        touchdownbool = false;
        _crouchHeld = 0;
        _rose = false;
        keeplabel.SetText("");
        keeplabelLS.SetText("");
        (IsPortrait ? touchreleaselabel : touchreleaselabelLS).SetText(HoldToCrouch);
        (IsPortrait ? touchreleaselabelLS : touchreleaselabel).SetText("");
        Invoke(interact, TouchAfterSeconds);
    }

    protected override void OnDisable()
    {
        LetGo();
        touchdownbool = false;
    }

    /// <summary>The finger went down on the touch area.</summary>
    public void downevent()
    {
        // The first-start controls question is answered first: a freeze now would also stop its slide away.
        if (gamescript?.pop1 is { ActiveInHierarchy: true }) return;
        touchdownbool = true;
    }

    /// <summary>The finger came up.</summary>
    public void upevent() => touchdownbool = false;

    /// <summary>Shows the touch area.</summary>
    public void interact() => button.Show();

    protected override void Update()
    {
        // On its way out it only fades: the button and the space bar are the jumper's again.
        if (_closing) return;
        var game = gamescript;
        if (game?.JumpScript is { IsDestroyed: false } jump)
        {
            jumpscript = jump;
            // The jump keys are the tutorial's while it shows: the jumper must not take them past a prompt.
            jump.spaceBarControls = false;
            if (jump.step == 0) tutstep = 0;
            successlabel.Show(jump.isLanding);
        }
        // The jump keys work the touch area, as they work the jump button outside the tutorial.
        if (Scene.Input.ActionDown(PlayerControls.Jump)) downevent();
        if (Scene.Input.ActionUp(PlayerControls.Jump)) upevent();

        var dt = Time.DeltaTime;
        timer += dt;
        AdvanceOnCues(dt);
        RunStep(touchdownbool);
        PlaceLines();
    }

    private void AdvanceOnCues(float dt)
    {
        if (jumpscript is not { } jump) return;
        var cues = Cues;
        switch (tutstep)
        {
            case 1 when TutorialCues.CrouchComplete(jump):
                _crouchHeld += dt;
                if (_crouchHeld >= cues.CrouchHold) tutstep = 2;
                break;
            case 3:
                var speed = TutorialCues.RiseSpeed(jump);
                var due = cues.TurnSpeed(PhysicsWorld.Of(Scene).Gravity.Y);
                if (speed > due + TutorialCues.RiseMargin) _rose = true;
                if (_rose && speed <= due) tutstep = 4;
                break;
            case 5 when gamescript is { } game && game.fliprotation >= cues.OpenAt:
                tutstep = 6;
                break;
        }
    }

    // Each step's held or released action; a step entered here runs its own action of the same kind at once.
    private void RunStep(bool held)
    {
        if (tutstep == 0 && held)
        {
            timer = 0;
            _crouchHeld = 0;
            Press();
            tutstep = 1;
        }
        if (tutstep == 1)
        {
            if (held) Show("", "", freeze: false);
            else Show("", HoldForBest, freeze: true);
        }
        if (tutstep == 2)
        {
            if (held) Show(ReleaseToJump, "", freeze: true);
            else
            {
                Release();
                timer = 0;
                _rose = false;
                tutstep = 3;
                Show(ReleaseToJump, "", freeze: false);
            }
        }
        if (tutstep == 3)
        {
            if (held) Show("", WaitForTurn, freeze: true);
            else Show(ReleaseToJump, "", freeze: false);
        }
        if (tutstep == 4)
        {
            if (held)
            {
                Press();
                timer = 0;
                tutstep = 5;
                Show(WaitForTurn, "", freeze: false);
            }
            else Show(HoldToTurn, "", freeze: true);
        }
        if (tutstep == 5)
        {
            if (held) Show(WaitForTurn, "", freeze: false);
            else Show("", HoldUntilTurned, freeze: true);
        }
        if (tutstep == 6)
        {
            if (held) Show(ReleaseToLand, "", freeze: true);
            else
            {
                Release();
                timer = 0;
                tutstep = 7;
                Show("", "", freeze: false);
            }
        }
        if (tutstep == 7 && !held) Show("", "", freeze: false);
    }

    private void Press()
    {
        if (jumpscript is not { } jump) return;
        jump.jumpclicked = true;
        jump.jumpclickedup = false;
    }

    private void Release()
    {
        if (jumpscript is not { } jump) return;
        jump.jumpclickedup = true;
        jump.jumpclicked = false;
    }

    // The actions write the portrait pair; the layout step moves the lines where they show.
    private void Show(string action, string keep, bool freeze)
    {
        touchreleaselabel.SetText(action);
        keeplabel.SetText(keep);
        Freeze(freeze);
    }

    private void Freeze(bool freeze)
    {
        // While the tutorial is on its way out it no longer holds the game. Written only when the
        // hold changes: held or let go, the scale is someone else's to set (practice slows it).
        if (_closing || freeze == _frozen) return;
        Scene.Time.TimeScale = freeze ? 0f : 1f;
        _frozen = freeze;
    }

    private void PlaceLines()
    {
        if (tutstep <= 0) return;
        if (IsPortrait)
        {
            touchreleaselabelLS.SetText("");
            keeplabelLS.SetText("");
            return;
        }
        touchreleaselabelLS.SetText(TextOf(touchreleaselabel));
        keeplabelLS.SetText(TextOf(keeplabel));
        touchreleaselabel.SetText("");
        keeplabel.SetText("");
    }

    private static string TextOf(TextLabel? label) => label?.Text ?? "";

    /// <summary>
    /// Ends the tutorial: the overlays and the prompts fade out and the object hides itself. A
    /// freeze the tutorial holds is let go, so the game never stays stopped behind a closed tutorial.
    /// </summary>
    public void closeTut()
    {
        Scene.Tweens.CompleteAll();
        LetGo();
        _closing = true;
        blackback?.GetComponent<fadeinonenable>()?.disableblack();
        blackforward?.GetComponent<fadeinonenable>()?.disableblack();
        if (GetComponent<PanelGroup>() is { } group)
        {
            // While it fades the play view's buttons under it are the player's again.
            group.BlocksRaycasts = false;
            group.Fade(0f, FadeOutSeconds).OnComplete(disableoncomplete);
        }
        else disableoncomplete();
        button.Hide();
        CancelInvoke(interact);
    }

    /// <summary>Shown again while it was still fading out: the fades are cut short and it starts afresh.</summary>
    public void Reopen()
    {
        if (!_closing) return;
        foreach (var overlay in new[] { blackback, blackforward })
            if (overlay?.GetComponent<fadeinonenable>() is { } fade) Scene.Tweens.Complete(fade.id);
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the tutorial object (the end of the closing fade).</summary>
    public void disableoncomplete()
    {
        if (_closing) SceneObject.SetActive(false);
    }

    private void LetGo()
    {
        if (_frozen) Scene.Time.TimeScale = 1f;
        _frozen = false;
        foreach (var jump in new[] { jumpscript, gamescript?.JumpScript })
            if (jump is { IsDestroyed: false }) jump.spaceBarControls = true;
    }
}

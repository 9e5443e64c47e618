using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;
using Quorvel.Engine.UI;
using Quorvel.Jumper;
using Quorvel.Panels;

namespace Quorvel.Session;

// Starting and retrying jumps, the figure pool, the course snapshot, the in-play buttons and the completion sequences.
public sealed partial class Game
{
    /// <summary>Figures made at once when a character's pool runs dry.</summary>
    public const int PoolBatch = 256;

    /// <summary>Figures this controller makes when a pool runs dry (a tool playing single attempts needs one).</summary>
    public int poolBatch = PoolBatch;

    /// <summary>Where pooled figures wait (hidden, so out of the physics world).</summary>
    public static readonly Vector3 PoolPosition = new(0, 100, 0);

    /// <summary>Seconds after a jump starts before its jump button shows.</summary>
    public const float JumpButtonDelay = 0.5f;

    /// <summary>Seconds the sparkle plays at the spawn point of a new figure.</summary>
    public const float SparkleSeconds = 4f;

    /// <summary>Seconds between a landed jump coming to rest and its result panel.</summary>
    public const float CompletePanelDelay = 0.75f;

    /// <summary>Starts jump <paramref name="jumpnum"/> of the current level with a new figure.</summary>
    public void NextJump(int jumpnum)
    {
        inGamePanelJumpButton.Hide();
        Invoke(enablejumpbutton, JumpButtonDelay);

        Attempt.Reset();
        if (CameraScript is not null) CameraScript.isCrashing = false;
        JumpNumber = jumpnum;

        skipbutton.Hide();
        skipbuttonLS.Hide();
        jumpsinjump = 0;

        // Restart the title banner's entrance.
        if (jumpstartlabel.IsShown())
        {
            jumpstartlabel2.Hide();
            jumpstartlabel.Hide();
        }
        jumpstartlabel.Show();
        jumpstartlabel2.Show();

        KillFinish();
        ResetObjects();

        playerHead = null;
        ReplaceFigure(jumpnum);

        GetJumpScoreFromPrefs();

        if (CameraScript is not null)
        {
            CameraScript.player = ObjectOf(JumpScript?.midBody);
            CameraScript.Settle(JumpButtonDelay);
        }
        playerHead = ObjectOf(JumpScript?.NeckChest);

        // Starting a jump makes it reached.
        var levelKey = ProgressKeys.LevelKey(Level, JumpNumber);
        // Never lowers a best another copy stored meanwhile.
        if (Store.GetInt(levelKey, -5) == -5) Store.KeepMaxInt(levelKey, 0);

        if (GuidedTutorialApplies(jumpnum == 1))
        {
            ShowTutorial();
            FinishAt(jumpcount - 1).Hide();
        }
        else
        {
            if (tutpanel.IsShown()) tutscript?.closeTut();
            FinishAt(jumpnum == 1 ? jumpcount - 1 : jumpnum - 2).Hide();
        }

        FinishAt(jumpnum - 1).Show();
        StartSequence(sparkleTime(SparkleSeconds));

        if (CameraScript is not null) CameraScript.finish = FinishAt(jumpnum - 1);
        onFinishTrigger = false;

        SetObjectTrans();
        BeginAttempt();
        Scene.Trace.Event("jump.start", ("level", Level), ("jump", JumpNumber), ("mode", gameMode), ("figure", Player?.Name));
    }

    /// <summary>Restarts the current jump with a new figure and a new attempt; the jump number stays.</summary>
    public void JumpAgain(int jumpnum)
    {
        PulseHealth();
        inGamePanelJumpButton.Hide();
        Invoke(enablejumpbutton, JumpButtonDelay);

        Attempt.Reset();
        playerHead = null;

        if (CameraScript is not null) CameraScript.isCrashing = false;

        ResetObjects();
        if (CameraScript is not null) CameraScript.interest = Scene.FindWithTag("CameraInterest");

        ReplaceFigure(jumpnum);

        playerHead = FindChest();
        StartSequence(sparkleTime(SparkleSeconds));

        if (CameraScript is not null)
        {
            CameraScript.player = ObjectOf(JumpScript?.NeckChest);
            CameraScript.Settle(JumpButtonDelay);
        }
        onFinishTrigger = false;

        // The guided tutorial comes back after many failed attempts at the second and third jump.
        if (JumpNumber is 2 or 3 && GuidedTutorialApplies(jumpsinjump >= 9))
        {
            ShowTutorial();
            jumpsinjump = 0;
        }
        BeginAttempt();
        Scene.Trace.Event("jump.again", ("level", Level), ("jump", JumpNumber), ("figure", Player?.Name));
    }

    private bool GuidedTutorialApplies(bool extra) =>
        extra && Level == 1 && gameMode == 0 && isNewControls && playerchar == 0;

    // A tutorial still fading out from its last close starts afresh rather than vanishing at the end of the fade.
    private void ShowTutorial()
    {
        if (tutpanel.IsShown() && tutscript is { IsClosing: true } closing) closing.Reopen();
        else tutpanel.Show();
    }

    /// <summary>The retry button: gives up the attempt and restarts the jump.</summary>
    public void ResetJumpButton()
    {
        // No collection is forced here: it would pause the very frame the new figure enters; figures
        // left behind by earlier attempts are reclaimed by the runtime's own collections.
        OfferInterstitial();

        Measure = countScore = false;
        Backflips = Frontflips = 0;
        moveNumber = NoMove;
        scoreLabel.SetText("");
        StartSequence(killComboText());

        JumpAgain(JumpNumber);
        lowermultiplier();
    }

    /// <summary>
    /// Destroys the figure of the last attempt and takes a ready one of the selected character onto
    /// the spawn point of jump <paramref name="jumpnum"/>. A scene without a spawn point or a template
    /// for it keeps the figure it has.
    /// </summary>
    private void ReplaceFigure(int jumpnum)
    {
        var spawn = SpawnAt(jumpnum - 1);
        var other = playerchar != 0;
        var pool = other ? allClones2 : allClones1;
        var template = playerTemplates.Length > (other ? 1 : 0) ? playerTemplates[other ? 1 : 0] : null;
        if (spawn is null || (pool.Count == 0 && template is null))
        {
            Log.Warn($"no figure can be placed for level {Level} jump {jumpnum}");
            return;
        }

        if (Player is { IsDestroyed: false } old)
        {
            // Out of the physics world now, not at the end of the frame: the next step is the new attempt's.
            old.SetActive(false);
            Scene.Destroy(old);
        }
        if (JumpScript is { } oldJump) Unfollow(oldJump);
        Player = null;
        JumpScript = null;
        if (pool.Count == 0) FillPool(pool, template!, spawn.Transform.Rotation);

        var figure = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        // Its calls follow the course's however long it waited, as a figure made now would: the
        // boards read the figure's take-off step before the figure moves on.
        Scene.MoveToBack(figure);
        // Placed before it is shown, so its bodies enter the physics world on the spawn point.
        figure.Transform.Position = spawn.Transform.Position;
        figure.Transform.Rotation = spawn.Transform.Rotation;
        figure.SetActive(true);
        figure.Name += ResultMath.Text(num);
        num++;
        TakeFigure(figure);
        if (JumpScript is not null)
        {
            JumpScript.facingRight = spawn.Transform.EulerAngles.Y < 90f;
            JumpScript.spotting = spawn.GetComponent<SpawnTag>()?.Spotting ?? 1;
        }
    }

    /// <summary>Puts <paramref name="figure"/> in play: the session follows what its jumper reports.</summary>
    public void TakeFigure(SceneObject figure)
    {
        if (JumpScript is { } old) Unfollow(old);
        Player = figure;
        JumpScript = figure.GetComponentInChildren<Jump>(true);
        if (JumpScript is { } jump) Follow(jump);
        // A new figure stands ready: its trick slots and facing switch may be set.
        EnableButtons();
        EnableButtons2();
    }

    /// <summary>Makes a batch of hidden figures; hidden, they stay out of the physics world until taken.</summary>
    private void FillPool(List<SceneObject> pool, Prefab template, Quaternion rotation)
    {
        var batch = Math.Max(1, poolBatch);
        pool.Capacity = Math.Max(pool.Capacity, batch);
        // Hidden inside the build, so none of them wakes before it is taken.
        using (Scene.DeferActivation())
        {
            for (var i = 0; i < batch; i++)
            {
                var copy = Scene.Instantiate(template);
                copy.SetActive(false);
                copy.Transform.Position = PoolPosition;
                copy.Transform.Rotation = rotation;
                pool.Add(copy);
            }
        }
        Scene.Trace.Event("pool.fill", ("character", playerchar), ("count", batch));
    }

    /// <summary>Puts the movable course objects and the cones back where the last snapshot found them.</summary>
    public void ResetObjects()
    {
        for (var i = 0; i < objectCount && i < objects.Length; i++) Restore(objects[i], transformPos[i], transformRot[i]);
        for (var i = 0; i < conecount && i < cones.Length; i++) Restore(cones[i], transformPoscone[i], transformRotcone[i]);

        static void Restore(SceneObject o, Vector3 position, Quaternion rotation)
        {
            if (o.IsDestroyed) return;
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            // A course object put back also stops: a crate still sliding from the last attempt would spoil the next.
            if (o.GetComponent<Rigidbody>() is { IsKinematic: false } rb)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = 0;
            }
        }
    }

    /// <summary>Finds the course objects, takes their snapshot, and sets up the camera's points of interest and the checkpoint label.</summary>
    public void SetObjectTrans()
    {
        if (CameraScript is not null)
        {
            CameraScript.interest = Scene.FindWithTag("CameraInterest");
            CameraScript.cone = Scene.FindObjectsWithTag("Cone");
            CameraScript.conexaverage();
        }

        checkPointCount = Scene.FindObjectsWithTag("Checkpoint").Length;
        if (checkPointCount == 0)
        {
            checkPointUINumber.Hide();
            checkLabel.Hide();
        }
        else
        {
            checkPointUINumber.Show();
            checkLabel.Show();
            ShowCheckpoints();
        }

        objects = Scene.FindObjectsWithTag("ForReset");
        objectCount = objects.Length;
        transformPos = objects.Select(o => o.Transform.Position).ToArray();
        transformRot = objects.Select(o => o.Transform.Rotation).ToArray();

        cones = Scene.FindObjectsWithTag("Cone");
        conecount = cones.Length;
        transformPoscone = cones.Select(o => o.Transform.Position).ToArray();
        transformRotcone = cones.Select(o => o.Transform.Rotation).ToArray();
    }

    /// <summary>Hides the finish zone of the current jump.</summary>
    public void KillFinish()
    {
        var finish = FinishAt(JumpNumber - 1);
        if (finish.IsShown()) finish.Hide();
    }

    private SceneObject? FinishAt(int i) => i >= 0 && i < Finishes.Length ? Finishes[i] : null;
    private SceneObject? SpawnAt(int i) => i >= 0 && i < Spawns.Length ? Spawns[i] : null;

    /// <summary>The direction button: turns the standing figure round.</summary>
    public void SwitchPlayerDirection()
    {
        var jump = JumpScript;
        if (ControlBlocked || jump is null || ObjectOf(jump.NeckChest) is not { } chest) return;
        RecordControl("click", "turn");
        var t = chest.Transform;
        if (t.EulerAngles.Y < 90f)
        {
            t.EulerAngles = new Vector3(0, 180, 0);
            t.Position += new Vector3(0.1f, 0, 0);
        }
        else
        {
            t.EulerAngles = Vector3.Zero;
            t.Position -= new Vector3(0.1f, 0, 0);
        }
        jump.facingRight = !jump.facingRight;
        jump.GetNormalAngle();
        jump.SetInitialFootRotation();
        jump.SwitchSortingLayerBody();
    }

    /// <summary>The forward button is usable only when the next jump of the level has been reached; on jump 10 it keeps its state.</summary>
    public void ButtonCheckForward()
    {
        if (JumpNumber >= 10) return;
        ForwardJumpButton.SetUsable(Store.HasKey(ProgressKeys.LevelKey(Level, JumpNumber + 1)));
    }

    private int MovesUnlocked => unlockScript?.movesunlocked ?? 0;

    /// <summary>Cycles the first slot through the open moves, skipping the second slot's move.</summary>
    public void MoveButton1()
    {
        if (ControlBlocked) return;
        RecordControl("click", "move1");
        MoveSlot1();
    }

    private void MoveSlot1()
    {
        if (move1Num < MovesUnlocked)
        {
            move1Num++;
            if (move2Num == move1Num + 1) MoveSlot1();
        }
        else move1Num = move2Num == 1 ? 1 : 0;
        var sprite = TrickSprite(move1Num + 1);
        SetSprite(move1Image, sprite);
        SetSprite(move1ImageP, sprite);
    }

    /// <summary>Cycles the second slot through no move and the open moves, skipping the first slot's move.</summary>
    public void MoveButton2()
    {
        if (ControlBlocked) return;
        RecordControl("click", "move2");
        MoveSlot2();
    }

    private void MoveSlot2()
    {
        if (move2Num < MovesUnlocked + 1)
        {
            var old = move2Num;
            move2Num++;
            if (old == move1Num) MoveSlot2();
        }
        else move2Num = 0;
        var sprite = TrickSprite(move2Num);
        SetSprite(move2Image, sprite);
        SetSprite(move2ImageP, sprite);
    }

    private Sprite? TrickSprite(int i) => i >= 0 && i < trickbuttonSprites.Length ? trickbuttonSprites[i] : null;

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    /// <summary>The jump button went down (bound to the play view's jump button): the figure in play is told, at the next step.</summary>
    public void jumpclickeddown()
    {
        if (ControlBlocked || JumpScript is null) return;
        RecordControl("press", "jump");
        JumpScript.JumpButtonDown();
    }

    /// <summary>The jump button came up.</summary>
    public void jumpclickedup()
    {
        if (ControlBlocked || JumpScript is null) return;
        RecordControl("release", "jump");
        JumpScript.JumpButtonUp();
    }

    public void enablejumpbutton() => inGamePanelJumpButton.Show();

    /// <summary>Starts the completion sequence of the current mode (the unlock controller calls it once per finish).</summary>
    public void startCompleteSequence()
    {
        if (gameMode == 1) StartResultSequence(jumpCompleteSequenceArcade());
        else StartResultSequence(jumpCompleteSequence());
    }

    /// <summary>A landed classic jump: a sound, then the result panel of the current orientation.</summary>
    public IEnumerator jumpCompleteSequence()
    {
        Sfx(jumpcomplete, 0.35f);
        inGamePanelCG.SetInteractable(false);
        inGamePanelJumpButton.Hide();
        yield return Wait.Seconds(CompletePanelDelay);
        (IsPortraitLayout ? leaderboardPanelP : leaderboardPanel).Show();
        yield return null;
    }

    /// <summary>The tutorial course finished: the figure stops and the tutorial-complete panel shows.</summary>
    public IEnumerator tutorialCompleteSequence()
    {
        if (JumpScript is not null) JumpScript.Enabled = false;
        inGamePanelCG.SetInteractable(false);
        inGamePanelJumpButton.Hide();
        yield return Wait.Seconds(CompletePanelDelay);
        tutorialcompletePanel.Show();
        yield return null;
    }

    /// <summary>Plays the spawn sparkle for <paramref name="time"/> seconds.</summary>
    public IEnumerator sparkleTime(float time)
    {
        var sparkle = Scene.FindWithTag("Sparkle")?.GetComponent<ParticleEffect>();
        if (sparkle is null) yield break;
        sparkle.EmissionEnabled = true;
        sparkle.Play();
        yield return Wait.Seconds(time);
        if (sparkle.IsDestroyed) yield break;
        if (sparkle.IsPlaying) sparkle.Stop();
        sparkle.EmissionEnabled = false;
    }

    /// <summary>The restart button: the play scene starts again from scratch.</summary>
    public void ResetLevel() => Scene.RequestReload();

    private bool IsPortraitLayout => aspectScript is { isPortrait: true };

    private void Sfx(Engine.Audio.AudioClip? clip, float volume)
    {
        if (clip is not null) source?.PlayOneShot(clip, volume);
    }

    /// <summary>Counts a checkpoint area the first time the attempt reaches it; the label shows how many of the jump's were reached.</summary>
    public void ReachCheckpoint(CheckpointTrigger area)
    {
        if (_checkpointsReached.Add(area)) ShowCheckpoints();
    }

    private void ShowCheckpoints() =>
        checkPointUINumber?.SetText(ResultMath.Text(Math.Min(_checkpointsReached.Count, checkPointCount)) + " / " + ResultMath.Text(checkPointCount));
}

using Quorvel.Ads;
using Quorvel.Engine.Tweening;
using Quorvel.Panels;

namespace Quorvel.Session;

// The forward and back moves in play, the classic result panel's next button and the tutorial-complete start button.
public sealed partial class Game
{
    /// <summary>Local height the classic result panels slide up to when they leave.</summary>
    public const float ResultPanelExitHeight = 1600f;

    /// <summary>
    /// The forward move shared by the skip and next buttons: jump 10 of the last level goes to
    /// level 1 jump 1, jump 10 of any other level to jump 1 of the next level (set up), any other
    /// jump to the next jump of the level. A level whose course cannot be set up is not entered:
    /// the jump stays where it was.
    /// </summary>
    private void AdvanceJump()
    {
        if (JumpNumber < 10)
        {
            JumpNumber++;
            return;
        }
        // Level 1 is set up too after the last level: without it the old level's spawn points would be used.
        if (EnterLevel(Level >= ProgressKeys.LastLevel ? 1 : Level + 1)) JumpNumber = 1;
    }

    /// <summary>Makes <paramref name="level"/> current and sets up its course; a level that is refused leaves the current one.</summary>
    private bool EnterLevel(int level)
    {
        var current = Level;
        Level = level;
        if (SetUpGame(level)) return true;
        Level = current;
        return false;
    }

    /// <summary>The skip button: moves on to the next jump, but only when it has been reached or opened by a video.</summary>
    public void NextButton()
    {
        skipbutton.Hide();
        skipbuttonLS.Hide();
        key3 = ProgressKeys.NextJumpKey(Level, JumpNumber);
        if (Store.GetInt(key3, -5) == -5) return;
        resetmultiplier();
        if (JumpNumber >= 10) KillFinish();
        AdvanceJump();
        NextJump(JumpNumber);
        jumpsinjump = 0;
    }

    /// <summary>The back button: the jump before, across a level boundary; on level 1's first two jumps a retry.</summary>
    public void BackButton()
    {
        resetmultiplier();
        if (JumpNumber >= 3)
        {
            KillFinish();
            JumpNumber--;
            NextJump(JumpNumber);
        }
        else if (Level == 1) ResetJumpButton();
        else
        {
            // Jump 2 also goes back to the previous level's last jump, not to jump 1.
            KillFinish();
            if (EnterLevel(Level - 1)) JumpNumber = 10;
            NextJump(JumpNumber);
        }
        skipbutton.Hide();
        skipbuttonLS.Hide();
        jumpsinjump = 0;
    }

    /// <summary>The classic result panel's next button: a higher multiplier, the flips banked, the next jump.</summary>
    public void NextButtonFromSuccessPanel()
    {
        scoreMultiplier += 0.5f;
        CheckOverAllHighMultiplier();
        addtomultiplier();

        if (CameraScript is not null) CameraScript.isCrashing = false;
        Sfx(next, 0.75f);

        LandedPanelScript?.NextMultiplierButtonBox.SetChildUsable(false);
        leaderboardPanelP?.GetComponent<LandedPanel>()?.NextMultiplierButtonBox.SetChildUsable(false);

        foreach (var panel in new[] { leaderboardPanel, leaderboardPanelP })
            panel?.Transform.MoveLocalY(ResultPanelExitHeight, 0.75f).SetEase(Ease.OutCubic).OnComplete(SetLeaderboardFalse);

        // The jump's flips were saved with its outcome.
        Backflips = Frontflips = 0;
        moveNumber = NoMove;
        comboLabel.SetText("");
        scoreLabel.SetText("");

        if (JumpNumber >= 10) KillFinish();
        AdvanceJump();
        NextJump(JumpNumber);

        finishTimer = 0;
        inGamePanelJumpButton.Show();
        inGamePanelCG.SetInteractable(true);
        AdEmpty.Of(Scene)?.ADShowNative(true);
    }

    /// <summary>The tutorial-complete panel's start button: level 1 from its first jump.</summary>
    public void StartButtonFromComplete()
    {
        if (CameraScript is not null) CameraScript.isCrashing = false;
        tutorialcompletePanel?.Transform.MoveLocalY(600f, 0.75f).SetEase(Ease.OutCubic).OnComplete(SetCompletePanelFalse);
        Sfx(startfromtutorial, 1f);

        Backflips = Frontflips = 0;
        moveNumber = NoMove;
        comboLabel.SetText("");
        scoreLabel.SetText("");

        KillFinish();
        if (EnterLevel(1)) JumpNumber = 1;
        NextJump(JumpNumber);

        finishTimer = 0;
        inGamePanelJumpButton.Show();
        inGamePanelCG.SetInteractable(true);
        otherButtonsCG.SetInteractable(true);
    }

    /// <summary>Hides both result panels of both modes (the end of their slide-out).</summary>
    public void SetLeaderboardFalse()
    {
        leaderboardPanel.Hide();
        leaderboardPanelP.Hide();
        gameoverpanelobject.Hide();
        gameoverpanelobjectP.Hide();
    }

    public void SetCompletePanelFalse() => tutorialcompletePanel.Hide();
}

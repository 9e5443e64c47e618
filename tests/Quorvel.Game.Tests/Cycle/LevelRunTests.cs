/*
 * Plays all ten jumps of level 1 in classic and arcade mode against a SQLite store in a temporary
 * folder, then checks what was saved. Both tests hand each jump to Finish, which puts fixed scores
 * and flips on the game, lands the figure and steps until the caller's condition holds. A classic
 * run moves on by the panel's Next button, while an arcade run reaches the next jump without a
 * click. The expected totals are worked out again here from the same arrays.
 */
using Quorvel.Content.Panels;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Game.Tests.Cycle;

/// <summary>Whole levels played through the shipped courses and the panels' buttons, saved in a real store.</summary>
public sealed class LevelRunTests
{
    /// <summary>
    /// The three arrays are read in parallel at jump - 1, so they need one entry for each of the
    /// ten jumps. A change here moves the expected sums, such as the 16 flips (11 back, 5 front).
    /// </summary>
    private static readonly float[] Scores = [250, 180, 320, 90, 400, 150, 510, 275, 330, 600];
    private static readonly int[] Backs = [1, 0, 2, 0, 1, 1, 3, 0, 1, 2];
    private static readonly int[] Fronts = [0, 1, 0, 0, 1, 0, 0, 2, 0, 1];

    // Lands the jump in play, takes any unlock announcement's OK, and waits until the completion has run.
    private static void Finish(CycleRig rig, int jump, Func<bool> done)
    {
        // A player takes a moment: the jump button shows after half a second, a closing tutorial fades for one.
        rig.Seconds(1.2f);
        // Set after the wait and before the landing, because the landing is what reads and saves
        // them.
        rig.Game.jumpScore = Scores[jump - 1];
        rig.Game.Backflips = Backs[jump - 1];
        rig.Game.Frontflips = Fronts[jump - 1];
        rig.LandInFinish();
        // The cap of 300 steps turns a run that gets stuck into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 300 && !done(); i++)
        {
            // The OK button is clicked only once the announcement has reached its resting spot;
            // while it is still sliding, the loop just steps.
            if (rig.Unlock.Unlockedpanel!.ActiveSelf && rig.Unlock.Unlockedpanel.Transform.Position == rig.Panels.Landed.InSpot!.Transform.Position)
                rig.Click(ResultPanels.UnlockOkButton);
            else rig.Step();
        }
        Assert.True(done(), $"jump {jump} did not complete");
    }

    [Fact]
    public void A_classic_run_through_level_1_saves_every_jump_the_flips_and_the_records()
    {
        using var folder = new TempFolder();
        // The inner block disposes the store before the folder is opened again, so the later
        // checks read what reached the disk and not this store's memory.
        using (var store = new SqliteProgressStore(folder.Path, new MemoryLog()))
        {
            var rig = new CycleRig(store, shippedCourses: true);
            rig.StartClassic(1, 1);
            rig.Step();
            for (var jump = 1; jump <= 10; jump++)
            {
                Assert.Equal((1, jump), (rig.Game.Level, rig.Game.JumpNumber));
                // Each Next click adds 0.5: jump 1 is played at 1, jump 4 at 2.5 and jump 10 at
                // 5.5.
                Assert.Equal(1 + 0.5f * (jump - 1), rig.Game.scoreMultiplier);
                Finish(rig, jump, () => rig.Game.leaderboardPanel!.ActiveSelf);
                rig.Seconds(0.6f);
                rig.Click(ResultPanels.LandedNextButton);
                rig.Step();
            }
            // Level 2's course is not shipped yet: it is not entered, and jump 10 is played again.
            if (rig.Game.HasCourse(2)) Assert.Equal((2, 1), (rig.Game.Level, rig.Game.JumpNumber));
            else Assert.Equal((1, 10), (rig.Game.Level, rig.Game.JumpNumber));
            Assert.Equal(9, rig.Unlock.UnlockEvents);
            Assert.Equal(3, rig.Unlock.movesunlocked);
        }

        using var reopened = new SqliteProgressStore(folder.Path, new MemoryLog());
        var best = 0;
        var bestKey = "";
        for (var j = 1; j <= 10; j++)
        {
            // A half goes to the even number: jump 8 gives 275 * 4.5 = 1237.5, saved as 1238.
            var total = (int)Math.Round(Scores[j - 1] * (1 + 0.5 * (j - 1)), MidpointRounding.ToEven);
            Assert.Equal(total, reopened.GetInt($"L1J{j}"));
            // Jump 10 wins with 600 * 5.5 = 3300, so the record's key should be L1J10.
            if (total > best) (best, bestKey) = (total, $"L1J{j}");
        }
        Assert.Equal(best, reopened.GetInt("OverallHighScore"));
        Assert.Equal(bestKey, reopened.GetString("OverallHighScoreLevel"));
        // The tenth Next click still raises the multiplier, from 5.5 to 6, although no tenth raise
        // is ever played.
        Assert.Equal(6f, reopened.GetFloat("OverallHighMultiplier"));
        Assert.Equal(Backs.Sum() + Fronts.Sum(), reopened.GetInt("Flips"));
        Assert.Equal(9, reopened.GetInt("UnlockEvents"));
        Assert.False(reopened.HasKey("ALS1"));
    }

    [Fact]
    public void An_arcade_run_of_level_1_to_its_end_saves_the_level_score_and_the_jumps()
    {
        using var folder = new TempFolder();
        using var store = new SqliteProgressStore(folder.Path, new MemoryLog());
        var rig = new CycleRig(store, shippedCourses: true);
        rig.StartArcade(1);
        rig.Step();
        for (var jump = 1; jump <= 10; jump++)
        {
            Assert.Equal((1, jump), (rig.Game.Level, rig.Game.JumpNumber));
            var j = jump;
            // Jump 10 has no following jump in the level, so its end is told by the game over
            // panel instead of the jump number.
            Finish(rig, jump, () => j == 10 ? rig.Game.gameoverpanelobject!.ActiveSelf : rig.Game.JumpNumber == j + 1);
        }

        var level = 0.0;
        for (var j = 1; j <= 10; j++) level += Scores[j - 1] * (1 + 0.5 * (j - 1));
        // The unrounded products add up to 11337.5; only the saved ALS1 is rounded, to the even
        // 11338.
        Assert.Equal((float)level, rig.Game.levelArcadeScore, 2);
        Assert.True(rig.Game.isWinnerArcade);
        Assert.Equal((int)Math.Round(level), store.GetInt("ALS1"));
        Assert.Equal(10, store.GetInt("ALC1"));
        // Jump 10 is saved with the multiplier already raised for the next level.
        Assert.Equal((int)Math.Round(Scores[9] * 6.0), store.GetInt("L1J10"));
        Assert.Equal((int)Math.Round(Scores[8] * 5.0), store.GetInt("L1J9"));
        // The flips of the jumps banked before the level end.
        Assert.Equal(Backs.Take(9).Sum() + Fronts.Take(9).Sum(), store.GetInt("Flips"));
        Assert.Equal(6f, store.GetFloat("OverallHighMultiplier"));

        rig.Seconds(0.6f);
        var panel = rig.Panels.Arcade;
        Assert.Equal("关卡完成", panel.PanelTitle!.Text);
        Assert.True(panel.HighScoreGroup!.ActiveSelf);
        Assert.Equal(((int)Math.Round(level)).ToString(), panel.HighHighScore!.Text);
        Assert.True(panel.HighStar3!.ActiveSelf);
    }
}

using Quorvel.Content.Panels;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// Level 1 played through in one session of the real play scene, each jump fed its stored landing
/// as a player's key presses: whatever came before in the session (a crash, a retry in mid-air, a
/// visit to the menus), every jump lands with its recorded score and is saved.
/// </summary>
public sealed class SessionReplayTests
{
    public static TheoryData<string> Histories => new() { "none", "a crash before each jump", "a retry in mid-air before each jump", "the menus" };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Level_1_chained_by_the_next_button_lands_every_stored_landing_with_its_score(string history)
    {
        var replays = Enumerable.Range(1, 10).Select(j => PlayRig.Stored(1, j)).ToArray();
        using var s = new PlayRig(replayFolder: false) { DismissUnlocks = true };
        if (history == "the menus")
        {
            s.Click("ClassicButton");
            s.Click("NextPage");
            s.Click("BackPage");
            s.Click("BackToTitle");
        }
        // Crouch, take off and stay tucked: the figure comes down on its back and the game starts the jump again.
        ReplayEvent[] tucked = [new(1, "press", "space"), new(60, "release", "space"), new(80, "press", "space")];
        var crashFirst = history.StartsWith("a crash");
        s.StartJump(replays[0], settle: 0.05f, input: crashFirst ? tucked : null);

        for (var jump = 1; jump <= 10; jump++)
        {
            var replay = replays[jump - 1];
            Assert.Equal((1, jump), (s.Game.Level, s.Game.JumpNumber));
            if (crashFirst)
            {
                var crashes = s.Ended.Count;
                Assert.True(s.Until(() => s.Game.JumpScript is { isCrashing: true }, 10), $"jump {jump}: the tucked attempt did not crash");
                s.Input.Feed([new(1, "release", "space")]);
                s.Input.FeedNextAttempt(replay.Events);
                Assert.True(s.Until(() => s.Ended.Count > crashes, 15), $"jump {jump}: the crashed attempt never ended");
                Assert.Equal("crash", s.Ended[^1].Header.Outcome);
            }
            else if (history.StartsWith("a retry"))
            {
                var takeOff = replay.Events[1].Step;
                Assert.True(s.Until(() => s.Game.AttemptStep >= takeOff + 30, 10));
                s.Input.Feed([new(1, "release", "space")]); // a finger still on the key lets go
                s.Host.RunFrame();
                s.Input.FeedNextAttempt(replay.Events);
                s.Input.Clicks.Add("RetryButton");
                s.Host.RunFrame();
                Assert.Equal("retry", s.Ended[^1].Header.Outcome);
            }
            var before = s.Ended.Count;
            Assert.True(s.Until(() => s.Ended.Count > before, 20), $"jump {jump}: no outcome");
            var attempt = s.Ended[^1].Header;
            Assert.True((attempt.Outcome, attempt.Score) == ("finish", replay.Header.Score),
                $"jump {jump} after {history}: {attempt.Outcome} {attempt.Score}, recorded finish {replay.Header.Score}");
            Assert.True(s.Until(() => s.Game.leaderboardPanel is { ActiveSelf: true }, 5), $"jump {jump}: no result panel");
            // Saved under the level's multiplier, so at least the jump's own points.
            Assert.True(s.Store.GetInt($"L1J{jump}") >= replay.Header.Score, $"jump {jump}: saved {s.Store.GetInt($"L1J{jump}")}");
            if (jump == 10) break;

            s.Host.RunSeconds(0.6f);
            s.UseControlsOf(replays[jump]);
            s.Input.FeedNextAttempt(crashFirst ? tucked : replays[jump].Events);
            if (history == "the menus" && jump == 5)
            {
                s.Click(ResultPanels.ResultHomeButton, settle: 1f);
                s.Click("ClassicButton");
                s.Click("JumpTile6", settle: 0.05f);
            }
            else s.Click(ResultPanels.LandedNextButton, settle: 0.05f);
        }
    }
}

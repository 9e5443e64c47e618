using Quorvel.Content;
using Quorvel.Content.Panels;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// Level 1 played through in one session of the real play scene, each jump fed its stored landing
/// as a player's key presses: whatever came before in the session (a crash, a retry in mid-air, a
/// visit to the menus), every jump lands with its recorded score and is saved.
/// </summary>
public sealed class SessionReplayTests
{
    // 120 frames a second: one physics step a frame, so each press reaches the step it was stamped with.
    private const float Frame = 1f / 120f;

    private sealed class Player(Quorvel.Session.Game game) : IInputSource
    {
        public readonly List<string> Clicks = new();
        private IReadOnlyList<ReplayEvent> _events = [];
        private int _next;

        private IReadOnlyList<ReplayEvent>? _nextAttempt;

        public void Feed(IReadOnlyList<ReplayEvent> events)
        {
            _events = events;
            _next = 0;
        }

        /// <summary>Plays these from the first step of the next attempt to begin.</summary>
        public void FeedNextAttempt(IReadOnlyList<ReplayEvent> events) => _nextAttempt = events;

        public void AttemptBegan()
        {
            Feed(_nextAttempt ?? []);
            _nextAttempt = null;
        }

        public bool Done => _next >= _events.Count;

        public void Sample(InputState state, int frame)
        {
            state.ScriptedClicks.AddRange(Clicks);
            Clicks.Clear();
            while (_next < _events.Count && _events[_next].Step <= game.AttemptStep + 1)
            {
                var e = _events[_next++];
                if (e.Verb == "press") state.PressKey(Key.Space); else state.ReleaseKey(Key.Space);
            }
        }
    }

    private sealed class Session
    {
        public readonly Scene Scene;
        public readonly Quorvel.Session.Game Game;
        public readonly HeadlessHost Host;
        public readonly Player Input;
        public readonly MemoryProgressStore Store = new();
        public readonly List<Replay> Ended = new();

        public Session()
        {
            // A player who has played before: the title shows, not the first-start jump.
            Store.SetInt("L1J1", 1);
            var services = new GameServices(Store, new MemoryLog(), GameServices.DefaultAssetsFolder, new AudioSystem(new NullAudioBackend()));
            Quorvel.Session.Game? game = null;
            Scene = new Scene(s => game = GameScene.Build(s, services));
            Game = game!;
            Game.AttemptEnded += a => Ended.Add(a);
            Input = new Player(Game);
            Scene.Trace.EventRaised += (name, _) =>
            {
                if (name is "jump.start" or "jump.again") Input.AttemptBegan();
            };
            Host = new HeadlessHost(Scene, Input, Frame);
            Host.RunFrames(2);
        }

        public void Click(string name, float settle = 0.6f)
        {
            Input.Clicks.Add(name);
            Host.RunSeconds(settle);
        }

        public void Settings(Replay r)
        {
            Game.isNewControls = r.Header.TapAndHold;
            Game.move1Num = r.Header.Move1;
            Game.move2Num = r.Header.Move2;
            Game.playerchar = r.Header.Character;
        }

        public bool Until(Func<bool> done, float seconds)
        {
            for (var i = 0; i < seconds / Frame && !done(); i++)
            {
                if (Game.unlockScript?.Unlockedpanel is { ActiveSelf: true }) Input.Clicks.Add(ResultPanels.UnlockOkButton);
                Host.RunFrame();
            }
            return done();
        }
    }

    public static TheoryData<string> Histories => new() { "none", "a crash before each jump", "a retry in mid-air before each jump", "the menus" };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Level_1_chained_by_the_next_button_lands_every_stored_landing_with_its_score(string history)
    {
        var replays = Enumerable.Range(1, 10).Select(j => Replay.Load(Path.Combine(ReplayTests.ReplayFolder, Replay.FileNameOf(1, j)))).ToArray();
        var s = new Session();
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
        s.Click("ClassicButton");
        s.Settings(replays[0]);
        s.Input.FeedNextAttempt(crashFirst ? tucked : replays[0].Events);
        s.Click("JumpTile1", settle: 0.05f);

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
            s.Settings(replays[jump]);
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

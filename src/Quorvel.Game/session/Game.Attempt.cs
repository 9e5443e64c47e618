using Quorvel.Engine.Physics;
using Quorvel.Replays;

namespace Quorvel.Session;

// One attempt's life: a canonical start, its input stamped with the physics step it takes effect
// at, recording, playback of a replay, and the end with its outcome.
public sealed partial class Game
{
    /// <summary>The game's version as replays carry it.</summary>
    public const string GameVersion = "0.12";

    /// <summary>Most events one attempt records; past it the attempt is kept without the rest.</summary>
    public const int MaxAttemptEvents = 10000;

    /// <summary>Where recorded attempts are kept; none when unset.</summary>
    public AttemptFiles? attemptFiles;

    /// <summary>A level's course data as text (for the replay fingerprint); set by the scene builder.</summary>
    public Func<int, string?>? courseSource;

    /// <summary>Raised when an attempt ends (finish, miss, crash, retry), with the attempt as recorded.</summary>
    public event Action<Replay>? AttemptEnded;

    /// <summary>Raised when a new attempt has begun (the figure placed, the physics restarted).</summary>
    public event Action? AttemptBegan;

    /// <summary>The attempt's step of its first recorded input; 0 while there is none.</summary>
    public int FirstInputStep => _attemptEvents.Count > 0 ? _attemptEvents[0].Step : 0;

    /// <summary>The kind of attempt (classic or arcade) and the jump, as its recording names them.</summary>
    public (int Mode, int Level, int Jump) AttemptJump => (_attemptHeader.Mode, _attemptHeader.Level, _attemptHeader.Jump);

    private long _attemptStart;
    private bool _attemptOpen;
    private ReplayHeader _attemptHeader = new();
    private List<ReplayEvent> _attemptEvents = new();
    private Replay? _pendingPlayback, _playback;
    private int _playbackNext;
    private bool _applyingPlayback;
    private readonly Dictionary<(int, int), string> _fingerprints = new();

    /// <summary>Physics steps since the attempt began; inside a step, that step's number (the first is 1).</summary>
    public int AttemptStep => (int)(Time.StepCount - _attemptStart);

    /// <summary>The replay feeding the current attempt, if any.</summary>
    public Replay? Playback => _playback;

    /// <summary>The current attempt as recorded so far.</summary>
    public Replay CurrentAttempt => new(_attemptHeader, _attemptEvents.ToArray());

    /// <summary>
    /// Starts the replay's jump with the replay's settings and feeds its input, at the steps it was
    /// recorded at, into that attempt. The player's own jump input is ignored until it ends.
    /// </summary>
    /// <param name="feedInput">False: only the jump and its settings; the input comes from the devices.</param>
    /// <returns>False when the replay's level cannot be played.</returns>
    public bool StartReplay(Replay replay, bool feedInput = true)
    {
        var h = replay.Header;
        gameMode = h.Mode;
        isNewControls = h.TapAndHold;
        move1Num = h.Move1;
        move2Num = h.Move2;
        playerchar = h.Character;
        Level = h.Level;
        if (!SetUpGame(h.Level)) return false;
        // The jump starts afresh: the last outcome's result panel, shown or still to come, goes with it
        // (a shown panel would also hold back the finish of this attempt).
        StopResultSequence();
        SetLeaderboardFalse();
        _pendingPlayback = feedInput ? replay : null;
        NextJump(h.Jump);
        if (JumpScript is { } jump && h.FacingRight is { } right && jump.facingRight != right)
        {
            _applyingPlayback = true;
            try { SwitchPlayerDirection(); }
            finally { _applyingPlayback = false; }
            _attemptHeader = _attemptHeader with { FacingRight = right };
        }
        return true;
    }

    /// <summary>The fingerprint of the current jump's physics content (course and figure).</summary>
    public string CurrentFingerprint()
    {
        var key = (Level, playerchar);
        if (!_fingerprints.TryGetValue(key, out var f))
            _fingerprints[key] = f = Fingerprint.Of(courseSource?.Invoke(Level), Player);
        return f;
    }

    /// <summary>
    /// The trace's per-frame state: the figure's chest position and rotation (degrees about depth),
    /// its control step, and the physics step of the attempt. Empty with no figure in play.
    /// </summary>
    public IEnumerable<(string Key, object? Value)> TraceState()
    {
        if (JumpScript?.NeckChest is not { } chest) return [];
        var t = chest.Transform;
        return
        [
            ("chest", new System.Numerics.Vector2(t.Position.X, t.Position.Y)),
            ("rotation", t.EulerAngles.Z),
            ("step", JumpScript.step),
            ("attemptStep", AttemptStep),
        ];
    }

    // The end of NextJump and JumpAgain: the figure is placed and the jump's pieces are shown.
    private void BeginAttempt()
    {
        if (_attemptOpen) EndAttempt("retry");
        finishTimer = 0;
        onCheckpoint = false;
        _checkpointsReached.Clear();
        if (checkPointCount > 0) ShowCheckpoints();
        // Whatever the session went through before, the attempt starts from one physics state.
        PhysicsWorld.Of(Scene).Restart();
        _attemptStart = Time.StepCount;
        _attemptEvents = new List<ReplayEvent>();
        _playback = _pendingPlayback;
        _pendingPlayback = null;
        _playbackNext = 0;
        _attemptHeader = new ReplayHeader
        {
            Level = Level,
            Jump = JumpNumber,
            Mode = gameMode,
            TapAndHold = isNewControls,
            Move1 = move1Num,
            Move2 = move2Num,
            Character = playerchar,
            FacingRight = JumpScript?.facingRight ?? true,
            Version = GameVersion,
            Fingerprint = CurrentFingerprint(),
        };
        _attemptOpen = true;
        PracticeAttempt = PracticeOn;
        AttemptBegan?.Invoke();
    }

    private void EndAttempt(string outcome)
    {
        if (!_attemptOpen) return;
        _attemptOpen = false;
        _playback = null;
        var attempt = new Replay(_attemptHeader with
        {
            Outcome = outcome,
            Score = (int)MathF.Round(jumpScore, MidpointRounding.ToEven),
            OutcomeStep = AttemptStep,
        }, _attemptEvents.ToArray());
        attemptFiles?.Save(attempt, mayBeBest: !PracticeAttempt);
        AttemptEnded?.Invoke(attempt);
    }

    /// <summary>Set while the replay viewer is open over play: it has the keys and buttons, and play's own controls do nothing.</summary>
    public bool controlsTaken;

    // The player's input is ignored while a replay plays (its own events pass) and while the viewer has the controls.
    private bool ControlBlocked => (_playback is not null || controlsTaken) && !_applyingPlayback;

    private void RecordControl(string verb, string arg)
    {
        if (!_attemptOpen || _attemptEvents.Count >= MaxAttemptEvents) return;
        // Between steps an action takes effect at the next step.
        var step = Time.InFixedStep ? AttemptStep : AttemptStep + 1;
        _attemptEvents.Add(new ReplayEvent(Math.Max(1, step), verb, arg));
    }

    // First in every step (the controller's components come before any figure's): the step's input.
    protected override void FixedUpdate()
    {
        if (_playback is { } replay)
        {
            var events = replay.Events;
            while (_playbackNext < events.Count && events[_playbackNext].Step <= AttemptStep && _playback is not null)
                ApplyPlayback(events[_playbackNext++]);
            return;
        }
        if (controlsTaken) return;
        // The jump keys (the space bar, Enter, the gamepad's A, or what the player bound) act as the space bar.
        if (Scene.Input.ActionDownForStep(PlayerControls.Jump)) SpaceEdge(down: true);
        if (Scene.Input.ActionUpForStep(PlayerControls.Jump)) SpaceEdge(down: false);
    }

    private void SpaceEdge(bool down)
    {
        // While the guided tutorial has taken the jump keys over, they do not steer (nor are they recorded).
        if (JumpScript is not { spaceBarControls: true } jump) return;
        if (down) jump.spaceDownForStep = true;
        else jump.spaceUpForStep = true;
        RecordControl(down ? "press" : "release", "space");
    }

    private void ApplyPlayback(ReplayEvent e)
    {
        _applyingPlayback = true;
        try
        {
            switch (e.Verb, e.Arg)
            {
                case ("press", "space"): SpaceEdge(down: true); break;
                case ("release", "space"): SpaceEdge(down: false); break;
                case ("press", "jump"): jumpclickeddown(); break;
                case ("release", "jump"): jumpclickedup(); break;
                case ("click", "move1"): MoveButton1(); break;
                case ("click", "move2"): MoveButton2(); break;
                case ("click", "turn"): SwitchPlayerDirection(); break;
            }
        }
        finally { _applyingPlayback = false; }
    }
}

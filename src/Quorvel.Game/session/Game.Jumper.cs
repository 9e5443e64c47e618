using Quorvel.Engine.UI;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Jumper;

namespace Quorvel.Session;

// The session's side of the figure in play. The jumper reads the control settings below and the
// attempt's finish flag; it writes nothing of the session's: it raises events (crouched, took off,
// trick pressed, opened, landed, crashed) that the session follows for the figure it has taken.
public sealed partial class Game : Component
{
    /// <summary>True: the tap-and-hold control scheme; false: the four-tap scheme.</summary>
    public bool isNewControls;

    /// <summary>Move number of the first trick slot, 0 to 9.</summary>
    public int move1Num;

    /// <summary>Second trick slot: 0 for no move, else move number + 1.</summary>
    public int move2Num;

    /// <summary>The attempt in play: its measurement, score and open outcome.</summary>
    public Attempt Attempt { get; } = new();

    // The attempt's state under the names the jumper, the detectors and the panels use.
    public bool onFinishTrigger { get => Attempt.OnFinish; set => Attempt.OnFinish = value; }
    public bool countScore { get => Attempt.CountScore; set => Attempt.CountScore = value; }
    public string movesString { get => Attempt.Moves; set => Attempt.Moves = value; }
    public string flipString { get => Attempt.Flips; set => Attempt.Flips = value; }
    public float fliprotation { get => Attempt.Rotation; set => Attempt.Rotation = value; }
    public bool FirstText { get => Attempt.FirstText; set => Attempt.FirstText = value; }
    public int Backflips { get => Attempt.Backflips; set => Attempt.Backflips = value; }
    public int Frontflips { get => Attempt.Frontflips; set => Attempt.Frontflips = value; }
    public int moveNumber { get => Attempt.MoveNumber; set => Attempt.MoveNumber = value; }
    public float jumpScore { get => Attempt.Score; set => Attempt.Score = value; }
    public float currentRotation { get => Attempt.CurrentRotation; set => Attempt.CurrentRotation = value; }
    public float oldRotation { get => Attempt.OldRotation; set => Attempt.OldRotation = value; }
    public float finishTimer { get => Attempt.FinishTimer; set => Attempt.FinishTimer = value; }

    /// <summary>The attempt's outcome is still open.</summary>
    public bool Measure { get => Attempt.Open; set => Attempt.Open = value; }

    /// <summary>The play view's panel group; the jumper shows it when a jump starts.</summary>
    public PanelGroup? inGamePanelCG;

    /// <summary>The figure's chest part; also the sign that a live figure exists.</summary>
    public SceneObject? playerHead;

    /// <summary>The figure now in play.</summary>
    public SceneObject? Player;

    /// <summary>The two trick-slot buttons of both layouts become usable.</summary>
    public void EnableButtons() => OnEnableButtons();

    /// <summary>The facing-switch buttons of both layouts become usable.</summary>
    public void EnableButtons2() => OnEnableButtons2();

    /// <summary>Trick-slot and facing-switch buttons become unusable while a jump runs.</summary>
    public void DisableButtons() => OnDisableButtons();

    // ---- what the figure in play reports ----

    private void Follow(Jump jump)
    {
        jump.gameScript = this;
        jump.Crouched += OnCrouched;
        jump.TookOff += OnTookOff;
        jump.Landed += OnLanded;
        jump.Crashed += OnCrashed;
    }

    private void Unfollow(Jump jump)
    {
        jump.Crouched -= OnCrouched;
        jump.TookOff -= OnTookOff;
        jump.Landed -= OnLanded;
        jump.Crashed -= OnCrashed;
    }

    private void OnCrouched(Jump jump)
    {
        if (inGamePanelCG is { } panel) panel.Alpha = 1;
        countScore = true;
        // A further hop after a landing starts its combo again; its points add to the attempt's.
        if (jump.jumpscompletedinjump >= 1) Attempt.ResetHop();
        DisableButtons();
        onFinishTrigger = false;
    }

    private void OnTookOff(Jump jump) => onFinishTrigger = false;

    private void OnLanded(Jump jump) => EnableButtons();

    private void OnCrashed(Jump jump, float hitSpeed, string part) => FigureCrashed(hitSpeed, part);

    partial void OnEnableButtons();
    partial void OnEnableButtons2();
    partial void OnDisableButtons();
}

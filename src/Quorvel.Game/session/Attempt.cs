namespace Quorvel.Session;

/// <summary>
/// The measurement of one attempt at a jump: the rotation turned, the flips and tricks counted,
/// the combo text, the points, and whether its outcome is still open. A new attempt (a new
/// figure on the spawn point) starts from <see cref="Reset"/>; a further hop of the same figure
/// after a landing starts its combo again but keeps adding points.
/// </summary>
public sealed class Attempt
{
    /// <summary>Move number that means no trick scored yet.</summary>
    public const int NoMove = 10;

    /// <summary>The outcome is still open.</summary>
    public bool Open;

    /// <summary>Tricks may still add points.</summary>
    public bool CountScore;

    /// <summary>Accumulated signed rotation, degrees (positive: back flips).</summary>
    public float Rotation;

    /// <summary>The hips' rotation this frame and the frame before, 0 to 360 degrees.</summary>
    public float CurrentRotation, OldRotation;

    public int Backflips, Frontflips;

    /// <summary>Move number of the trick last scored; <see cref="NoMove"/> when none yet.</summary>
    public int MoveNumber = NoMove;

    /// <summary>Combo text of the tricks and of the flips.</summary>
    public string Moves = "", Flips = "";

    /// <summary>The next trick name starts the combo text.</summary>
    public bool FirstText = true;

    /// <summary>Points before the multiplier.</summary>
    public float Score;

    /// <summary>The figure's back foot is inside the finish area, and for how long.</summary>
    public bool OnFinish;
    public float FinishTimer;

    /// <summary>The outcome has been decided (its crash step runs once).</summary>
    public bool Decided;

    /// <summary>Seconds the figure has lain still without an outcome.</summary>
    public float StillFor;

    /// <summary>A new attempt: everything back to its start, the outcome open.</summary>
    public void Reset()
    {
        ResetHop();
        Open = true;
        CountScore = true;
        CurrentRotation = OldRotation = 0;
        Score = 0;
        OnFinish = false;
        FinishTimer = 0;
        Decided = false;
        StillFor = 0;
    }

    /// <summary>A further hop of the same figure: the combo and rotation start again; the points add up.</summary>
    public void ResetHop()
    {
        Moves = "";
        Flips = "";
        Rotation = 0;
        FirstText = true;
        Backflips = Frontflips = 0;
        MoveNumber = NoMove;
    }
}

namespace Quorvel.Session;

/// <summary>
/// One arcade run: its health, the level score and whether it is out of health, ended or won.
/// A run is begun by the arcade entry and ended by every way out of it (home, a classic start),
/// so none of its flags can outlive it; a new run always starts from these defaults.
/// </summary>
public sealed class ArcadeRun
{
    public const float FullHealth = 100f;

    public float Health = FullHealth;

    /// <summary>The level's running score.</summary>
    public float LevelScore;

    /// <summary>Health reached 0 in this run; the next crash that comes to rest ends it.</summary>
    public bool Dead;

    /// <summary>The game-over sequence has started (once per run).</summary>
    public bool GameOver;

    /// <summary>The level was won (jump 10 landed).</summary>
    public bool Won;

    public bool IsHealthPulsing;

    // The values the combo chain counts between.
    public float JumpScoreBeforeMultiplier, JumpScoreShown, JumpScoreAfterMultiplier;
    public float LevelScoreBeforeJump, LevelScoreShown, LevelScoreAfterJump;
}

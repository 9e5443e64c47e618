using System.Numerics;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Jumper;

namespace Quorvel.Session;

/// <summary>
/// The session controller: the one hub of the play scene (tag "_manager"). It owns mode,
/// level and jump, the figure in play, the jump's measurement and score, the arcade state,
/// the play-view references and the star tables. Its behaviour is split over partial files
/// by role; this file holds the state and its construction defaults.
/// </summary>
public sealed partial class Game : Component
{
    /// <summary>The tag of the object this component sits on; components without a reference find it by this.</summary>
    public const string ManagerTag = "_manager";

    /// <summary>A controller with an in-memory store and no log (tools and tests that need no saving).</summary>
    public Game() : this(new MemoryProgressStore(), null)
    {
    }

    public Game(IProgressStore store, ILog? log = null)
    {
        Store = store;
        Log = log ?? NullLog.Instance;
    }

    /// <summary>Where progress and settings live.</summary>
    public IProgressStore Store { get; set; }

    /// <summary>Where diagnostic messages go.</summary>
    public ILog Log { get; set; }

    // ---- mode, level and jump ----

    /// <summary>0 classic, 1 arcade.</summary>
    public int gameMode;

    /// <summary>Current level (1 to 8; 0 is the tutorial course).</summary>
    public int Level = 2;

    public int JumpNumber = 1;

    /// <summary>Jumps of the current level: the child count of its spawn group.</summary>
    public int jumpcount;

    public SceneObject?[] Spawns = [];
    public SceneObject?[] Finishes = [];

    // ---- the figure (Player and playerHead are in Game.Jumper.cs) ----


    /// <summary>The jumper controller of <see cref="Player"/>.</summary>
    public Jump? JumpScript;

    /// <summary>Figure templates: [0] for character 0, [1] for any other (scene content).</summary>
    public Prefab?[] playerTemplates = new Prefab?[2];

    /// <summary>Pools of ready, inactive figures of character 0 and of the other character.</summary>
    public List<SceneObject> allClones1 = [];
    public List<SceneObject> allClones2 = [];

    /// <summary>Running counter appended to each new figure's name.</summary>
    public int num;

    public int playerchar;

    // ---- course snapshot ----

    public SceneObject[] objects = [];
    public int objectCount;
    public Vector3[] transformPos = [];
    public Quaternion[] transformRot = [];
    public SceneObject[] cones = [];
    public int conecount;
    public Vector3[] transformPoscone = [];
    public Quaternion[] transformRotcone = [];
    public int checkPointCount;

    /// <summary>The figure's back foot is inside a checkpoint area.</summary>
    public bool onCheckpoint;

    /// <summary>The checkpoint areas the figure's back foot reached in this attempt.</summary>
    private readonly HashSet<CheckpointTrigger> _checkpointsReached = new();

    /// <summary>Attempts at the current jump since the counter was last reset.</summary>
    public int jumpsinjump;

    /// <summary>Copied at the touchdown point of a landing inside the finish zone (scene content).</summary>
    public Prefab? landingMarkerTemplate;

    // ---- the attempt's measurement and score: Attempt, in Game.Jumper.cs ----

    // ---- arcade ----

    /// <summary>The score multiplier: the chain of landings of classic and arcade play alike.</summary>
    public float scoreMultiplier = 1.0f;

    /// <summary>The arcade run in play (a fresh one outside arcade play).</summary>
    public ArcadeRun Run { get; private set; } = new();

    // The run's state under the names the panels, entries and detectors use.
    public float levelArcadeScore { get => Run.LevelScore; set => Run.LevelScore = value; }
    public float health { get => Run.Health; set => Run.Health = value; }
    public bool dead { get => Run.Dead; set => Run.Dead = value; }
    public bool gameOver { get => Run.GameOver; set => Run.GameOver = value; }
    public bool isWinnerArcade { get => Run.Won; set => Run.Won = value; }
    public bool isHealthPulsing { get => Run.IsHealthPulsing; set => Run.IsHealthPulsing = value; }

    /// <summary>The portrait health bar's scale taken at start-up.</summary>
    public Vector3 healthbarPscale = Vector3.One;

    // ---- progress store cache ----

    public string key = "";
    public string key2 = "";
    public string key3 = "";
    public string key3arcade = "";
    public string key4arcade = "";

    /// <summary>The next-jump key remembered at the last failed attempt.</summary>
    public string temp1 = "L1J1";

    public int howManyUnlocks;

    /// <summary>Start of the timed unlock of the next level.</summary>
    public DateTime startUnlockTimer;

    // ---- interstitial pacing ----

    /// <summary>Seconds of play since the last interstitial.</summary>
    public float adclock;

    /// <summary>Seconds that must pass before the next interstitial (scene content).</summary>
    public float adclockamount = 120f;

    // ---- settings (isNewControls is in Game.Jumper.cs) ----

    /// <summary>Read and cleared by the menu figures.</summary>
    public bool menuFirstTime = true;

    // ---- scene references (set by the scene content) ----

    /// <summary>First-start pop-up (the controls choice).</summary>
    public SceneObject? pop1;

    public SceneObject? SettingsPanell;
    public SceneObject? LevelSelectPanel;
    public SceneObject? LevelSelectPanelP;
    public SceneObject? ArcadeLevelSelectPanel;
    public SceneObject? ArcadeLevelSelectPanelP;
    public SceneObject? leaderboardPanel;
    public SceneObject? leaderboardPanelP;
    public SceneObject? gameoverpanelobject;
    public SceneObject? gameoverpanelobjectP;
    public SceneObject? tutorialcompletePanel;
    public SceneObject? tutpanel;
    public SceneObject? monolith;
    public SceneObject? monolithP;
    public SceneObject? charselectpanelL;
    public SceneObject? charselectpanelP;
    public SceneObject? classicmodeuibuttons;
    public SceneObject? classicmodeuibuttonsP;

    /// <summary>The menu figures found and hidden at play entry.</summary>
    public SceneObject[] menuplayers = [];
    public int menuplayerscount;

    private sealed class NullLog : ILog
    {
        public static readonly NullLog Instance = new();
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) { }
    }
}

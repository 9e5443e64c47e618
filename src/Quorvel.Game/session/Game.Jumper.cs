using Quorvel.Engine.UI;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Session;

// The members of the session controller that the jumper reads and writes, with their
// construction defaults. They are declared here and nowhere else:
//
//   isNewControls   bool         false   control scheme: true tap-and-hold, false four-tap
//   move1Num        int          0       first trick slot (move number 0 to 9)
//   move2Num        int          0       second trick slot (0 none, else move number + 1)
//   onFinishTrigger bool         false   the figure's back foot is inside the finish area
//   inGamePanelCG   PanelGroup   none    the play view's panel group (shown at the crouch)
//   countScore      bool         false   tricks may add points
//   movesString     string       ""      combo text of the tricks
//   flipString      string       ""      combo text of the flips
//   fliprotation    float        0       accumulated rotation of the jump, degrees
//   FirstText       bool         true    the next trick name starts the combo text
//   Backflips       int          0       back flips counted this jump
//   Frontflips      int          0       front flips counted this jump
//   moveNumber      int          10      move last scored; 10 means none yet
//   playerHead      SceneObject  none    the figure's chest part
//   jumpScore       float        0       points of the jump in progress
//   Player          SceneObject  none    the figure in play
//   EnableButtons(), EnableButtons2(), DisableButtons(): the play view's trick-slot and facing
//   buttons; their effect on the buttons is the play view's (the partial hooks below).
public sealed partial class Game : Component
{
    /// <summary>True: the tap-and-hold control scheme; false: the four-tap scheme.</summary>
    public bool isNewControls;

    /// <summary>Move number of the first trick slot, 0 to 9.</summary>
    public int move1Num;

    /// <summary>Second trick slot: 0 for no move, else move number + 1.</summary>
    public int move2Num;

    /// <summary>The figure's back foot is inside the current finish area.</summary>
    public bool onFinishTrigger;

    /// <summary>The play view's panel group; the jumper shows it when a jump starts.</summary>
    public PanelGroup? inGamePanelCG;

    /// <summary>Tricks may still add points.</summary>
    public bool countScore;

    public string movesString = "";
    public string flipString = "";

    /// <summary>Accumulated signed rotation of the jump, degrees (positive: back flips).</summary>
    public float fliprotation;

    /// <summary>The next trick name starts the combo text.</summary>
    public bool FirstText = true;

    public int Backflips;
    public int Frontflips;

    /// <summary>Move number of the trick last scored; 10 means none yet.</summary>
    public int moveNumber = 10;

    /// <summary>The figure's chest part; also the sign that a live figure exists.</summary>
    public SceneObject? playerHead;

    /// <summary>Points of the jump in progress, before the multiplier.</summary>
    public float jumpScore;

    /// <summary>The figure now in play.</summary>
    public SceneObject? Player;

    /// <summary>The two trick-slot buttons of both layouts become usable.</summary>
    public void EnableButtons() => OnEnableButtons();

    /// <summary>The facing-switch buttons of both layouts become usable.</summary>
    public void EnableButtons2() => OnEnableButtons2();

    /// <summary>Trick-slot and facing-switch buttons become unusable while a jump runs.</summary>
    public void DisableButtons() => OnDisableButtons();

    partial void OnEnableButtons();
    partial void OnEnableButtons2();
    partial void OnDisableButtons();
}

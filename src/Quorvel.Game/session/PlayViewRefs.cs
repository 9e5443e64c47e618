using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Session;

/// <summary>
/// The play view's references, handed by its builder. The first group is re-pointed to the
/// landscape or portrait set when the orientation changes, so every use reads the field anew.
/// </summary>
public sealed class PlayViewRefs
{
    // ---- play view, re-pointed ----
    public SceneObject? inGamePanel;
    public SceneObject? titlePanel;
    public TextLabel? scoreLabel;
    public TextLabel? comboLabel;
    public TextLabel? multiplierLabel;
    public Image? multilabelborder;
    public Vector3 combolabelPoint;
    public Vector3 scorelabelPoint;

    // ---- play view, fixed twins ----
    public SceneObject? inGamePanelP;
    public PanelGroup? inGamePanelCGP;
    public SceneObject? inGamePanelJumpButton;
    public TextLabel? scoretitlelabel;
    public TextLabel? scoretitlelabelP;
    public TextLabel? highScoreLabel;
    public TextLabel? highScoreLabelP;
    public TextLabel? checkPointUINumber;
    public TextLabel? checkLabel;
    public SceneObject? jumpstartlabel;
    public SceneObject? jumpstartlabel2;
    public Button? skipbutton;
    public Button? skipbuttonLS;
    public Button? ForwardJumpButton;
    public PanelGroup? otherButtonsCG;

    // ---- trick buttons ----
    public Button? switchButton;
    public Button? move1;
    public Button? move2;
    public Button? switchButtonP;
    public Button? move1P;
    public Button? move2P;

    /// <summary>[0] no move, [k + 1] move k.</summary>
    public Sprite?[] trickbuttonSprites = [];
    public Image? move1Image;
    public Image? move2Image;
    public Image? move1ImageP;
    public Image? move2ImageP;

    // ---- arcade health ----
    public SceneObject? HealthGroup;
    public Image? healthBar;
    public Image? healthBarBoarder;
    public Image? healthHeart;
    public SceneObject? HealthGroupP;
    public Image? healthBarP;
    public Image? healthBarBoarderP;
    public Image? healthHeartP;

    /// <summary>Full-screen fade image.</summary>
    public Image? blackfadeimage;
}

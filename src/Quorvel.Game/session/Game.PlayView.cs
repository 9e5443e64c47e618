/*
 * Gives the session's play-view references their short names while the values themselves are held
 * in one PlayViewRefs object. That object is created with the session and View has no setter, so
 * the session keeps the same one for its whole life. The forwarding properties store nothing: a
 * get reads View at that moment and a set writes straight through to it. The scene references are
 * nullable, so code that uses them has to cope with one that was not assigned. SetScoreTitles
 * builds on these names to write the same text to paired labels.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Session;

// The play view's references live in PlayViewRefs; these are their names on the session.
public sealed partial class Game
{
    /// <summary>The play view this session shows its play in.</summary>
    public PlayViewRefs View { get; } = new();

    public SceneObject? inGamePanel { get => View.inGamePanel; set => View.inGamePanel = value; }
    public SceneObject? titlePanel { get => View.titlePanel; set => View.titlePanel = value; }
    public TextLabel? scoreLabel { get => View.scoreLabel; set => View.scoreLabel = value; }
    /// <summary>
    /// NextButtonFromSuccessPanel and StartButtonFromComplete empty this label and scoreLabel
    /// together with zeroing the flip counts, before NextJump runs, so the last attempt's text does
    /// not carry over.
    /// </summary>
    public TextLabel? comboLabel { get => View.comboLabel; set => View.comboLabel = value; }
    public TextLabel? multiplierLabel { get => View.multiplierLabel; set => View.multiplierLabel = value; }
    public Image? multilabelborder { get => View.multilabelborder; set => View.multilabelborder = value; }
    /// <summary>
    /// Vector3 is a struct, so the getter hands out a copy: to change one coordinate, build a new
    /// vector and assign it whole. The same holds for scorelabelPoint.
    /// </summary>
    public Vector3 combolabelPoint { get => View.combolabelPoint; set => View.combolabelPoint = value; }
    public Vector3 scorelabelPoint { get => View.scorelabelPoint; set => View.scorelabelPoint = value; }
    public SceneObject? inGamePanelP { get => View.inGamePanelP; set => View.inGamePanelP = value; }
    /// <summary>
    /// Held in View, unlike inGamePanelCG, which is a field of the session itself; replacing View's
    /// references does not touch that one.
    /// </summary>
    public PanelGroup? inGamePanelCGP { get => View.inGamePanelCGP; set => View.inGamePanelCGP = value; }
    public SceneObject? inGamePanelJumpButton { get => View.inGamePanelJumpButton; set => View.inGamePanelJumpButton = value; }
    public TextLabel? scoretitlelabel { get => View.scoretitlelabel; set => View.scoretitlelabel = value; }
    public TextLabel? scoretitlelabelP { get => View.scoretitlelabelP; set => View.scoretitlelabelP = value; }
    public TextLabel? highScoreLabel { get => View.highScoreLabel; set => View.highScoreLabel = value; }
    public TextLabel? highScoreLabelP { get => View.highScoreLabelP; set => View.highScoreLabelP = value; }
    public TextLabel? checkPointUINumber { get => View.checkPointUINumber; set => View.checkPointUINumber = value; }
    public TextLabel? checkLabel { get => View.checkLabel; set => View.checkLabel = value; }
    public SceneObject? jumpstartlabel { get => View.jumpstartlabel; set => View.jumpstartlabel = value; }
    public SceneObject? jumpstartlabel2 { get => View.jumpstartlabel2; set => View.jumpstartlabel2 = value; }
    /// <summary>
    /// NextButton hides this and skipbuttonLS before it looks up the stored jump value, so both are
    /// hidden even when the press is refused and the jump stays the same.
    /// </summary>
    public Button? skipbutton { get => View.skipbutton; set => View.skipbutton = value; }
    public Button? skipbuttonLS { get => View.skipbuttonLS; set => View.skipbuttonLS = value; }
    public Button? ForwardJumpButton { get => View.ForwardJumpButton; set => View.ForwardJumpButton = value; }
    /// <summary>
    /// StartButtonFromComplete makes this group interactable as well as inGamePanelCG;
    /// NextButtonFromSuccessPanel does so for inGamePanelCG only.
    /// </summary>
    public PanelGroup? otherButtonsCG { get => View.otherButtonsCG; set => View.otherButtonsCG = value; }
    public Button? switchButton { get => View.switchButton; set => View.switchButton = value; }
    public Button? move1 { get => View.move1; set => View.move1 = value; }
    public Button? move2 { get => View.move2; set => View.move2 = value; }
    public Button? switchButtonP { get => View.switchButtonP; set => View.switchButtonP = value; }
    public Button? move1P { get => View.move1P; set => View.move1P = value; }
    public Button? move2P { get => View.move2P; set => View.move2P = value; }
    /// <summary>
    /// Single entries may be null even when the array is set, so check the entry before using it.
    /// </summary>
    public Sprite?[] trickbuttonSprites { get => View.trickbuttonSprites; set => View.trickbuttonSprites = value; }
    public Image? move1Image { get => View.move1Image; set => View.move1Image = value; }
    public Image? move2Image { get => View.move2Image; set => View.move2Image = value; }
    public Image? move1ImageP { get => View.move1ImageP; set => View.move1ImageP = value; }
    public Image? move2ImageP { get => View.move2ImageP; set => View.move2ImageP = value; }
    public SceneObject? HealthGroup { get => View.HealthGroup; set => View.HealthGroup = value; }
    public Image? healthBar { get => View.healthBar; set => View.healthBar = value; }
    public Image? healthBarBoarder { get => View.healthBarBoarder; set => View.healthBarBoarder = value; }
    public Image? healthHeart { get => View.healthHeart; set => View.healthHeart = value; }
    public SceneObject? HealthGroupP { get => View.HealthGroupP; set => View.HealthGroupP = value; }
    public Image? healthBarP { get => View.healthBarP; set => View.healthBarP = value; }
    public Image? healthBarBoarderP { get => View.healthBarBoarderP; set => View.healthBarBoarderP = value; }
    public Image? healthHeartP { get => View.healthHeartP; set => View.healthHeartP = value; }
    public Image? blackfadeimage { get => View.blackfadeimage; set => View.blackfadeimage = value; }

    /// <summary>Sets both score titles and both best-score labels.</summary>
    private void SetScoreTitles(string title, string best)
    {
        // Each label is tested on its own, so a missing one does not stop the others: with
        // scoretitlelabelP null, ("Score", "120") still sets scoretitlelabel to "Score" and both
        // best-score labels to "120".
        if (scoretitlelabel is not null) scoretitlelabel.Text = title;
        if (scoretitlelabelP is not null) scoretitlelabelP.Text = title;
        // The best score arrives as finished text; any rounding or formatting has to be done by
        // the caller.
        if (highScoreLabel is not null) highScoreLabel.Text = best;
        if (highScoreLabelP is not null) highScoreLabelP.Text = best;
    }
}

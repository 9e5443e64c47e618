using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;
using EngineCamera = Quorvel.Engine.Rendering.Camera;

namespace Quorvel.Camera;

/// <summary>
/// The layout switcher: which of the landscape and portrait twins is live. At start-up it points
/// the session controller and the main menu at the side of the screen's shape; every physics step
/// it watches the shape, and when the screen turns it moves every shown screen and panel to its
/// twin on the other side, keeping the in-play buttons' state and the current level page, so that
/// screens, panels and cameras agree on one side at all times. A square keeps the side it has.
/// </summary>
public sealed class SwitchForAspect : Component
{
    /// <summary>The portrait twins are live; a square window counts as portrait at start-up.</summary>
    public bool isPortrait;

    public EngineCamera? camera;
    [RequiredReference] public Game? gamescript;
    public MenuButtons? menubuttonsscript;

    public SceneObject? ingamepanelland, ingamepanelportrait;
    public PanelGroup? igc, igcp;
    public SceneObject? titlePanelLandscape, titlePanelPortrait;
    public TextLabel? scorelabelland, scorelabelP;
    public TextLabel? combolabelland, combolabelP;
    public TextLabel? multilabelland, multilabelP;
    public Image? multiborderland, multiborderP;
    public SceneObject? combolabelpointland, combolabelpointP;
    public SceneObject? scorelabelpointland, scorelabelpointP;
    public SceneObject? levelpanelparent, levelpanelparentp;
    public SceneObject? arcadeLevelPanelParent, arcardelevelpanelparentp;
    public SceneObject? tutcomplete, tutcompletep;
    public SceneObject? arcadegameover, arcadegameoverp;
    public SceneObject? CharSelectLand, CharSelectPort;
    public SceneObject? leaderboard, leaderboardp;
    public SceneObject? healthbargrouplandscape, healthbargroupportrait;

    /// <summary>
    /// Further twins that move when shown (announcements, signs, the reward chest), after the ones
    /// above; unlike those, each goes to its own side's resting spot rather than where its twin stood.
    /// </summary>
    public readonly List<(SceneObject? Land, SceneObject? Port)> moreTwins = [];

    /// <summary>
    /// Parts inside the two play views that take the old side's shown state before the new view
    /// shows, so a title banner that has played out on one side does not start again on the other.
    /// </summary>
    public readonly List<(SceneObject? Land, SceneObject? Port)> sameShown = [];

    /// <summary>Raised after a switch, with the new side (true for portrait).</summary>
    public event Action<bool>? Switched;

    private bool _started;

    protected override void Awake() => isPortrait = Scene.Screen.Aspect <= 1f;

    protected override void Start()
    {
        camera ??= GetComponent<EngineCamera>() ?? GetComponentInParent<EngineCamera>();
        isPortrait = Aspect <= 1f;
        Point();
        // The title of the live side, unless a start straight into play has put both away.
        if (titlePanelLandscape is { ActiveSelf: true } || titlePanelPortrait is { ActiveSelf: true })
        {
            titlePanelLandscape?.SetActive(!isPortrait);
            titlePanelPortrait?.SetActive(isPortrait);
        }
        _started = true;
    }

    protected override void FixedUpdate() => Follow();

    // While something holds the game still (the tutorial waiting for a press, play standing behind
    // the viewer) no physics step comes, so the frame watches the shape; otherwise the step does.
    protected override void Update()
    {
        if (Scene.Time.TimeScale == 0) Follow();
    }

    private void Follow()
    {
        if (!_started) return;
        var a = Aspect;
        if (a > 1f && isPortrait) Switch(toPortrait: false);
        else if (a < 1f && !isPortrait) Switch(toPortrait: true);
    }

    private float Aspect => camera is { IsDestroyed: false } c ? c.Aspect : Scene.Screen.Aspect;

    /// <summary>Moves everything to the other side now (the physics step calls it when the screen turns).</summary>
    public void Switch(bool toPortrait)
    {
        // Slides end where they were going, so the twin takes the finished state.
        Scene.Tweens.CompleteAll();

        var oldPanel = isPortrait ? ingamepanelportrait : ingamepanelland;
        var interactable = (isPortrait ? igcp : igc)?.Interactable ?? true;
        var panelShown = oldPanel is { ActiveSelf: true };
        foreach (var (land, port) in sameShown)
        {
            var (from, to) = toPortrait ? (land, port) : (port, land);
            if (from is not null && to is not null && to.ActiveSelf != from.ActiveSelf) to.SetActive(from.ActiveSelf);
        }
        isPortrait = toPortrait;
        if (panelShown)
        {
            oldPanel!.SetActive(false);
            (isPortrait ? ingamepanelportrait : ingamepanelland)?.SetActive(true);
        }
        if ((isPortrait ? igcp : igc) is { } group)
        {
            group.Alpha = 1;
            group.Interactable = interactable;
        }

        Point();
        if ((isPortrait ? scorelabelP : scorelabelland) is { } score) score.Text = "";
        if ((isPortrait ? combolabelP : combolabelland) is { } combo) combo.Text = "";
        if ((isPortrait ? multilabelP : multilabelland) is { } multi && gamescript is { } g)
            multi.Text = Panels.ResultMath.Text(g.scoreMultiplier) + "X"; // as the play view writes it

        Move(titlePanelLandscape, titlePanelPortrait);
        MoveLevelSelect(levelpanelparent, levelpanelparentp, arcade: false);
        MoveLevelSelect(arcadeLevelPanelParent, arcardelevelpanelparentp, arcade: true);
        Move(tutcomplete, tutcompletep);
        Move(arcadegameover, arcadegameoverp);
        Move(CharSelectLand, CharSelectPort);
        Move(leaderboard, leaderboardp);
        Move(healthbargrouplandscape, healthbargroupportrait);
        // These rest at a spot of their own per side, where their showing takes them.
        foreach (var (land, port) in moreTwins) Move(land, port, keepPlace: false);

        Scene.Trace.Event("layout.switch", ("portrait", isPortrait));
        Switched?.Invoke(isPortrait);
    }

    /// <summary>Points the session controller and the main menu at the live side.</summary>
    private void Point()
    {
        var p = isPortrait;
        if (gamescript is { } g)
        {
            // A side the scene does not have leaves the controller's reference as it was.
            g.inGamePanel = (p ? ingamepanelportrait : ingamepanelland) ?? g.inGamePanel;
            g.inGamePanelCG = (p ? igcp : igc) ?? g.inGamePanelCG;
            g.titlePanel = (p ? titlePanelPortrait : titlePanelLandscape) ?? g.titlePanel;
            g.scoreLabel = (p ? scorelabelP : scorelabelland) ?? g.scoreLabel;
            g.comboLabel = (p ? combolabelP : combolabelland) ?? g.comboLabel;
            g.multiplierLabel = (p ? multilabelP : multilabelland) ?? g.multiplierLabel;
            g.multilabelborder = (p ? multiborderP : multiborderland) ?? g.multilabelborder;
            if ((p ? combolabelpointP : combolabelpointland) is { } comboPoint) g.combolabelPoint = comboPoint.Transform.Position;
            if ((p ? scorelabelpointP : scorelabelpointland) is { } scorePoint) g.scorelabelPoint = scorePoint.Transform.Position;
            g.tutorialcompletePanel = (p ? tutcompletep : tutcomplete) ?? g.tutorialcompletePanel;
            // A resting gameplay camera takes the side too, so it frames the next jump for it from its first step.
            if (g.CameraScript is { } follow) follow.isPortrait = p;
        }
        if (menubuttonsscript is { } menu)
        {
            menu.isPortrait = p;
            menu.titlepanel = (p ? titlePanelPortrait : titlePanelLandscape) ?? menu.titlepanel;
        }
    }

    /// <summary>A twin shown on the old side is hidden there and shown on the new side; a hidden one stays hidden on both.</summary>
    private void Move(SceneObject? land, SceneObject? port, bool keepPlace = true)
    {
        var (from, to) = isPortrait ? (land, port) : (port, land);
        if (from is not { ActiveSelf: true } || to is null || from == to) return;
        // The twins share one layout space: the new one stands where the old one was (a level select slid
        // down under the settings stays down), after its own showing has centred or started it.
        var at = from.Transform.LocalPosition;
        from.SetActive(false);
        to.SetActive(true);
        if (keepPlace) to.Transform.LocalPosition = at;
    }

    /// <summary>A shown level select moves with its pages collected for the new side and the current page shown.</summary>
    private void MoveLevelSelect(SceneObject? land, SceneObject? port, bool arcade)
    {
        var from = isPortrait ? land : port;
        if (from is not { ActiveSelf: true } || menubuttonsscript is not { } menu)
        {
            Move(land, port);
            return;
        }
        if (arcade)
        {
            if (isPortrait) menu.SetUpForArcadeLevelSelectP(); else menu.SetUpForArcadeLevelSelect();
        }
        else if (isPortrait) menu.SetUpForLevelSelectP(); else menu.SetUpForLevelSelect();
        Move(land, port);
        var page = menu.onLevelPanel - 1;
        if (page >= 0 && page < menu.levelPanels.Length && menu.levelPanels[page] is { } shown)
        {
            shown.SetActive(true);
            shown.Transform.LocalPosition = Vector3.Zero;
        }
    }
}

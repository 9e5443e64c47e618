/*
 * Builds a complete play scene in memory and drives it frame by frame, so that tests can play jump
 * cycles without a window, sound device or ad service. The constructor wires the controller to its
 * views, courses, camera, ads and panels, lets the test adjust them, and then runs the first
 * frame. After that a test starts a run with StartClassic or StartArcade, sets the figure's state
 * with Land or Crash, and advances time with Step, Seconds or Click. Land and Crash only write
 * state, and the controller reacts when the next frame runs. Trace events, log lines, audio plays
 * and ad calls are kept for assertions.
 */
using System.Numerics;
using Quorvel.Ads;
using Quorvel.Camera;
using Quorvel.Content;
using Quorvel.Content.Panels;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.Timing;
using Quorvel.Engine.UI;
using Quorvel.Jumper;
using Quorvel.Progression;
using Quorvel.Session;
using SessionGame = Quorvel.Session.Game;

namespace Quorvel.Game.Tests.Cycle;

/// <summary>
/// A play scene for the session controller's jump cycle: courses of ten jumps for the levels
/// asked for, a stand-in figure whose state the test sets, the play-view labels and buttons, the
/// result and unlock panels, the camera, the video manager and the ad bridge.
/// </summary>
internal sealed class CycleRig
{
    /// <summary>
    /// Time moves in fixed steps of a sixtieth of a second, so waits come out as the same number of
    /// frames on any machine.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <param name="levels">Levels to build synthetic courses for; null builds the shipped course files instead.</param>
    /// <param name="coursesFolder">A folder of course files to build instead (as the shipped ones are read).</param>
    /// <param name="realFigure">Plays with the real figures and their detectors (and the play physics) instead of the stand-in.</param>
    public CycleRig(IProgressStore? store = null, int[]? levels = null, Action<CycleRig>? beforeStart = null, bool shippedCourses = false,
        bool realFigure = false, string? coursesFolder = null)
    {
        Store = store ?? new MemoryProgressStore();
        Scene = new Scene();
        // The scene reads a fixed local time, so results do not depend on when the tests run.
        Scene.Time.Clock = new ManualClock(new DateTime(2026, 5, 17, 9, 30, 0, DateTimeKind.Local));
        Scene.AddSystem(new UISystem());
        // Subscribed before the controller exists, so events raised while the scene is being set
        // up are kept too. The fields go into a new dictionary, which later changes to the raised
        // collection cannot alter.
        Scene.Trace.EventRaised += (name, fields) => Events.Add((name, fields.ToDictionary(f => f.Key, f => f.Value)));
        Audio = new AudioSystem(Backend);

        var manager = Scene.CreateObject("Game");
        manager.Tag = SessionGame.ManagerTag;
        Game = manager.AddComponent(new SessionGame(Store, Log));
        Game.source = Audio.CreateSource();
        Game.jumpcomplete = Clip("jumpcomplete");
        Game.next = Clip("next");
        Game.arcadenextjump = Clip("arcadenextjump");
        Game.gameOverClip = Clip("gameover");
        Game.arcadelevelwinsound = Clip("levelwin");
        Game.startfromtutorial = Clip("start");
        // The retry test depends on this limit: it sets adclock to 200, above 120, to make an
        // interstitial due.
        Game.adclockamount = 120f;
        if (realFigure)
        {
            PlayPhysics.Apply(Scene, PhysicsWorld.Of(Scene));
            // The order matters: playerchar 0 plays the first template and 1 the second, and the
            // pooled figures take their names from it, as in Girl0.
            Game.playerTemplates = [GameScene.PlayerTemplate(FigureContent.FirstCharacter), GameScene.PlayerTemplate(FigureContent.SecondCharacter)];
        }
        else Game.playerTemplates = [DummyFigure.Template("Man"), DummyFigure.Template("Girl")];

        BuildPlayView();
        // Course files take precedence: with shippedCourses or coursesFolder given, levels is
        // ignored. With neither, the synthetic courses are built, for levels 1 and 2 when levels
        // is null.
        if (shippedCourses || coursesFolder is not null)
        {
            var library = CourseLibrary.Load(coursesFolder ?? Path.Combine(GameServices.DefaultAssetsFolder, "courses"), Log);
            foreach (var course in library.Courses.Values) CourseBuilder.Build(Scene, course, Game);
        }
        else foreach (var level in levels ?? [1, 2]) BuildCourse(level);

        var cameraObj = Scene.CreateObject("Main Camera");
        cameraObj.Tag = "MainCamera";
        Camera = cameraObj.AddComponent(new Camera1 { gamescript = Game });
        // Controller and camera refer to each other, so the camera is made with the controller in
        // hand and then handed back to it.
        Game.CameraScript = Camera;
        Game.aspectScript = cameraObj.AddComponent(new SwitchForAspect { gamescript = Game });

        Sdk = new FakeAds();
        Yodi = Scene.CreateObject("YodiManager").AddComponent(new YodiManager { Sdk = Sdk });
        Game.yodiscript = Yodi;
        Scene.CreateObject("AdEmpty").AddComponent(new AdEmpty());

        Panels = ResultPanels.Build(Scene, Game, Audio, Clip("star"), Clip("ticker"));
        // The last point at which a test can change objects before a frame has run. The whole
        // scene is built and the rig's properties are set by now, but no figure is in play, so
        // Figure would throw.
        beforeStart?.Invoke(this);
        Step();
    }

    public Scene Scene { get; }
    public IProgressStore Store { get; }
    public MemoryLog Log { get; } = new();
    public NullAudioBackend Backend { get; } = new();
    public AudioSystem Audio { get; }
    public SessionGame Game { get; }
    public Camera1 Camera { get; }
    public YodiManager Yodi { get; }
    public FakeAds Sdk { get; }
    public ResultPanelSet Panels { get; }
    public Unlock Unlock => Panels.Unlock;
    public List<(string Name, Dictionary<string, object?> Fields)> Events { get; } = new();

    /// <summary>
    /// Looked up on each use because every attempt brings a new figure; a Jump kept from before a
    /// retry belongs to a figure that has been destroyed.
    /// </summary>
    public Jump Figure => Game.JumpScript ?? throw new InvalidOperationException("no figure in play");

    /// <summary>
    /// Evaluated anew on each enumeration, so it includes ad events raised since the last look. An
    /// ad event without a call field would throw here.
    /// </summary>
    public IEnumerable<string> Ads => Events.Where(e => e.Name == "ad").Select(e => (string)e.Fields["call"]!);

    /// <summary>
    /// Without a kind, all events of that name count. With one, an event lacking the kind field
    /// reads as null and does not match.
    /// </summary>
    public int Count(string eventName, string? kind = null) =>
        Events.Count(e => e.Name == eventName && (kind is null || Equals(e.Fields.GetValueOrDefault("kind"), kind)));

    /// <summary>
    /// The samples are silent and last 441 / 44100 = 0.01 s; tests recognise a clip by its name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441], 44100, 1);

    // ---------------- running ----------------

    private readonly ScriptFeed _feed = new();

    /// <summary>Scripted input for the frames to come (frame numbers of the scene's own count).</summary>
    public InputScript? Script { get => _feed.Script; set => _feed.Script = value; }

    public void Step(int frames = 1)
    {
        // The same feed serves all the frames, but pending clicks are handed over in the first one
        // and then cleared.
        for (var i = 0; i < frames; i++) Scene.RunFrame(Frame, _feed);
    }

    /// <summary>
    /// Rounds up to whole frames. The small margin absorbs float error: 0.1 s is 6 frames, and a
    /// quotient of 6.00001 would otherwise become 7. Zero seconds runs no frame.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Clicks a shown, usable interface object by name in the next frame.</summary>
    public void Click(string name)
    {
        // The click is only queued here; the frame run by Step delivers it, so its effects can be
        // checked as soon as this method returns.
        _feed.Clicks.Add(name);
        Step();
    }

    /// <summary>As the classic jump tile does: classic mode, the level set up, the jump started.</summary>
    /// <param name="guided">Leave the guided tutorial up where it shows (level 1 jump 1); by default it is dismissed, as for a player past it.</param>
    public void StartClassic(int level, int jump = 1, bool guided = false)
    {
        // Mode and level are set before SetUpGame and NextJump, which run under them. Health and
        // the arcade score are left alone here, unlike in StartArcade.
        Game.gameMode = 0;
        Game.Level = level;
        Game.resetmultiplier();
        Game.SetUpGame(level);
        Game.NextJump(jump);
        // closeTut does not hide the panel at once: right after this call the panel is still
        // active, and it needs frames to go away.
        if (!guided && Game.tutpanel is { ActiveSelf: true }) Game.tutscript?.closeTut();
    }

    /// <summary>As the arcade entry does: arcade mode, a fresh run, jump 1.</summary>
    public void StartArcade(int level)
    {
        // A fresh run needs score, multiplier and health reset here, since a test may start it
        // after others have changed them. No frame runs, so tests that rely on the controller's
        // update call Step afterwards.
        Game.gameMode = 1;
        Game.Level = level;
        Game.levelArcadeScore = 0;
        Game.resetmultiplier();
        Game.HundredHealth();
        Game.SetUpGame(level);
        Game.NextJump(1);
    }

    // ---------------- the stand-in figure ----------------

    public void SetHips(float degrees) => DummyFigure.Hips(Figure).Transform.EulerAngles = new Vector3(0, 0, degrees);

    /// <summary>Sets the chest's and the back foot's speed (units per second).</summary>
    public void SetSpeeds(float chest, float foot)
    {
        DummyFigure.Body(Figure.NeckChest).Velocity = new Vector3(chest, 0, 0);
        DummyFigure.Body(Figure.backFoot).Velocity = new Vector3(foot, 0, 0);
    }

    /// <summary>The figure stands landed; inside the finish zone when <paramref name="inFinish"/>.</summary>
    public void Land(bool inFinish, float speed = 0)
    {
        // The finish flag is written directly, without any contact with the zone, so the figure
        // need not be moved there. With the default speed of 0 it is already at rest.
        Figure.isLanding = true;
        Figure.isReadyToJump = false;
        Game.onFinishTrigger = inFinish;
        SetSpeeds(speed, speed);
    }

    /// <summary>The figure crashes as the crash detector would report it.</summary>
    public void Crash(float speed = 0)
    {
        Figure.isReadyToJump = false;
        Figure.isCrashing = true;
        Game.Measure = false;
        Game.countScore = false;
        Camera.isCrashing = true;
        SetSpeeds(speed, speed);
    }

    /// <summary>Lands the current jump in its finish zone and waits until its completion has run.</summary>
    public void LandInFinish()
    {
        // The figure lands still moving and is brought to rest only after 36 frames, with one more
        // frame for the controller to see it standing. The timer is zeroed so that time left from
        // an earlier landing does not count towards this one.
        Land(inFinish: true, speed: 1f);
        Game.finishTimer = 0;
        Seconds(0.6f);
        SetSpeeds(0, 0);
        Step();
    }

    // ---------------- content ----------------

    public TextLabel ScoreLabel = null!, ComboLabel = null!, MultiplierLabel = null!, HighScoreLabel = null!;
    /// <summary>
    /// Declared non-null because BuildPlayView fills these from the constructor, before beforeStart
    /// or any test can read them.
    /// </summary>
    public SceneObject TutPanel = null!;
    public PanelGroup PanelCG = null!;

    private void BuildPlayView()
    {
        // Builds two parallel views: the landscape one, active from the start, and the portrait
        // one, whose fields end in P and which starts hidden. The controller gets references to
        // both, so an element added to one usually needs its partner in the other.
        var canvas = Canvas.Create(Scene, "PlayView").SceneObject;
        var panel = Element("InGamePanel", canvas);
        Game.inGamePanel = panel;
        Game.inGamePanelCG = PanelCG = panel.AddComponent(new PanelGroup());
        var panelP = Element("InGamePanelP", canvas);
        panelP.SetActive(false);
        Game.inGamePanelP = panelP;
        Game.inGamePanelCGP = panelP.AddComponent(new PanelGroup());
        Game.otherButtonsCG = Element("OtherButtons", panel).AddComponent(new PanelGroup());

        ScoreLabel = Game.scoreLabel = Label("ScoreLabel", panel, new Vector2(0, 200));
        ComboLabel = Game.comboLabel = Label("ComboLabel", panel, new Vector2(0, 150));
        MultiplierLabel = Game.multiplierLabel = Label("MultiplierLabel", panel, new Vector2(500, 300));
        HighScoreLabel = Game.highScoreLabel = Label("HighScoreLabel", panel, new Vector2(-500, 300));
        Game.highScoreLabelP = Label("HighScoreLabelP", panelP, new Vector2(0, 500));
        Game.scoretitlelabel = Label("ScoreTitle", panel, new Vector2(-500, 340));
        Game.scoretitlelabelP = Label("ScoreTitleP", panelP, new Vector2(0, 540));
        Game.multilabelborder = Element("MultiBorder", panel).AddComponent(new Image());
        // Read after Label has placed the labels, so the controller gets their final positions as
        // the home points.
        Game.scorelabelPoint = ScoreLabel.Transform.Position;
        Game.combolabelPoint = ComboLabel.Transform.Position;
        Game.checkPointUINumber = Label("CheckNumber", panel, new Vector2(0, 320));
        Game.checkLabel = Label("CheckLabel", panel, new Vector2(0, 340));
        Game.jumpstartlabel = Label("JumpTitle", panel, new Vector2(0, 0)).SceneObject;
        Game.jumpstartlabel2 = Label("JumpTitle2", panel, new Vector2(0, -40)).SceneObject;

        Game.inGamePanelJumpButton = Button("JumpButton", panel).SceneObject;
        Game.skipbutton = Button("SkipButton", panelP);
        Game.skipbuttonLS = Button("SkipButtonLS", panel);
        Game.skipbutton.SceneObject.SetActive(false);
        Game.skipbuttonLS.SceneObject.SetActive(false);
        Game.ForwardJumpButton = Button("ForwardButton", panel);
        Game.move1 = Button("Move1", panel);
        Game.move2 = Button("Move2", panel);
        Game.switchButton = Button("Switch", panel);
        Game.move1P = Button("Move1P", panelP);
        Game.move2P = Button("Move2P", panelP);
        Game.switchButtonP = Button("SwitchP", panelP);
        // Button adds an Image beside the button component, so these lookups find one; the move
        // tests compare the sprites set on them.
        Game.move1Image = Game.move1.GetComponent<Image>();
        Game.move2Image = Game.move2.GetComponent<Image>();
        Game.move1ImageP = Game.move1P.GetComponent<Image>();
        Game.move2ImageP = Game.move2P.GetComponent<Image>();
        // Sprite 0 stands for no move. The first slot shows sprite move1Num + 1 and the second
        // sprite move2Num, so with 11 sprites move1Num may reach 9 and move2Num 10.
        Game.trickbuttonSprites = Enumerable.Range(0, 11).Select(i => new Sprite("trick" + i, [])).ToArray();

        Image Health(string name, SceneObject parent) => Element(name, parent).AddComponent(new Image());
        Game.HealthGroup = Element("HealthGroup", panel);
        Game.healthBar = Health("HealthBar", Game.HealthGroup);
        Game.healthBarBoarder = Health("HealthBorder", Game.HealthGroup);
        Game.healthHeart = Health("HealthHeart", Game.HealthGroup);
        Game.HealthGroupP = Element("HealthGroupP", panelP);
        Game.healthBarP = Health("HealthBarP", Game.HealthGroupP);
        Game.healthBarBoarderP = Health("HealthBorderP", Game.HealthGroupP);
        Game.healthHeartP = Health("HealthHeartP", Game.HealthGroupP);

        TutPanel = Element("TutorialPanel", canvas);
        TutPanel.AddComponent(new PanelGroup());
        Game.tutscript = TutPanel.AddComponent(new Quorvel.Tutorial.Tutorial());
        // Hidden once its components are attached, so a test that finds it active knows that the
        // controller opened it.
        TutPanel.SetActive(false);
        Game.tutpanel = TutPanel;
        Game.tutorialcompletePanel = Element("TutorialComplete", canvas);
        Game.tutorialcompletePanel.SetActive(false);
    }

    private SceneObject Element(string name, SceneObject parent)
    {
        var o = Scene.CreateObject(name, parent);
        // Anchored at the centre with no offset, 100 by 40; elements that are given no other
        // position therefore lie on top of one another.
        o.AddComponent(new UIElement()).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        return o;
    }

    private TextLabel Label(string name, SceneObject parent, Vector2 at)
    {
        var o = Element(name, parent);
        // Set after Element has centred the label, so this position is the one that stays.
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o.AddComponent(new TextLabel());
    }

    private Button Button(string name, SceneObject parent)
    {
        var o = Element(name, parent);
        // The move images that BuildPlayView looks up come from here; without this component those
        // controller fields would be null.
        o.AddComponent(new Image());
        return o.AddComponent(new Button());
    }

    /// <summary>Ten jumps 20 units apart; each finish zone holds one cone and one course object to reset.</summary>
    private void BuildCourse(int level)
    {
        var root = Scene.CreateObject("Level" + level);
        // Levels lie 1000 units apart, far more than the 212 a course reaches, so they cannot
        // overlap. For level 2, jump 3 the spawn is at x 2060, the finish at 2070, its cone at
        // 2072 and its crate at 2068.
        root.Transform.Position = new Vector3(level * 1000, 0, 0);
        var spawns = Scene.CreateObject("Spawns", root);
        // The controller tells levels apart by these group tags, so they must come from its own
        // tag methods.
        spawns.Tag = SessionGame.SpawnTagOf(level);
        var finishes = Scene.CreateObject("Finishes", root);
        finishes.Tag = SessionGame.FinishTagOf(level);
        for (var j = 1; j <= 10; j++)
        {
            var spawn = Scene.CreateObject("Spawn" + j, spawns);
            spawn.Transform.LocalPosition = new Vector3(j * 20, 1, 0);
            // Even jumps face left.
            spawn.Transform.LocalEulerAngles = new Vector3(0, j % 2 == 0 ? 180 : 0, 0);
            spawn.AddComponent(new SpawnTag());
            var finish = Scene.CreateObject("Finish" + j, finishes);
            finish.Transform.LocalPosition = new Vector3(j * 20 + 10, 0, 0);
            finish.AddComponent(new FinishTrigger { gameScript = Game });
            var cone = Scene.CreateObject("Cone", finish);
            // The retry test expects exactly one cone and one resettable object for the shown
            // jump, so adding another of either tag here breaks it.
            cone.Tag = "Cone";
            cone.Transform.LocalPosition = new Vector3(2, 0, 0);
            var crate = Scene.CreateObject("Crate", finish);
            crate.Tag = "ForReset";
            crate.Transform.LocalPosition = new Vector3(-2, 0.5f, 0);
            // Zones start hidden, and starting a jump shows its own. The spawns stay active.
            finish.SetActive(false);
        }
    }

    /// <summary>Scripted clicks for the next frame.</summary>
    private sealed class ScriptFeed : IInputSource
    {
        public readonly List<string> Clicks = new();
        public InputScript? Script;

        public void Sample(InputState state, int frame)
        {
            Script?.Sample(state, frame);
            state.ScriptedClicks.AddRange(Clicks);
            // Cleared once handed over, so a click lasts one frame. AddRange has copied the names,
            // so the input state keeps them.
            Clicks.Clear();
        }
    }
}

/// <summary>The mediation SDK as a test sets it.</summary>
internal sealed class FakeAds : IAdMediation
{
    /// <summary>
    /// An interstitial is available unless a test says otherwise, while a rewarded video has to be
    /// switched on.
    /// </summary>
    public bool IsInterstitialReady { get; set; } = true;
    public bool IsRewardedVideoReady { get; set; }
    public int Interstitials { get; private set; }
    /// <summary>
    /// Nothing is shown and no callback follows; the count alone tells a test how often an ad was
    /// asked for.
    /// </summary>
    public void ShowInterstitial() => Interstitials++;
}

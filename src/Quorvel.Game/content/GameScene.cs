using System.Numerics;
using Quorvel.Audio;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.Content;

/// <summary>Builds the play scene: physics, the session controller with its course shelf, the gameplay camera, sounds and screens.</summary>
/// <remarks>Menus, panels and the play view add their own builders to <see cref="Build"/> as they come.</remarks>
public static class GameScene
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Where the gameplay camera starts: behind the play plane, a little above the ground.</summary>
    private static readonly Vector3 CameraStart = new(0, 3, -15);

    /// <summary>The scene's builder, for <c>new Scene(GameScene.Builder(services))</c> so a reload rebuilds it.</summary>
    public static Action<Scene> Builder(GameServices services, GameSceneParts? parts = null) => scene => Build(scene, services, parts);

    public static Game Build(Scene scene, GameServices services, GameSceneParts? parts = null)
    {
        parts ??= GameSceneParts.Everything;
        PlayPhysics.Apply(scene, PhysicsWorld.Of(scene));

        PlayerControls.Restore(scene.Input.Actions, services.Store, services.Log.Info);

        var manager = scene.CreateObject("Game");
        manager.Tag = Game.ManagerTag;
        var game = manager.AddComponent(new Game(services.Store, services.Log) { poolBatch = parts.FigurePool });
        game.landingMarkerTemplate = ImpactEffects.LandingMarker;
        manager.AddComponent(new ComfortApplier { game = game });
        game.playerTemplates = [PlayerTemplate(FigureContent.FirstCharacter), PlayerTemplate(FigureContent.SecondCharacter)];
        if (services.Audio is { } audio)
        {
            game.mixer = audio.Mixer;
            game.source = audio.CreateSource();
        }

        if (services.ReplayFolder is { } replays) game.attemptFiles = new Replays.AttemptFiles(replays, services.Log);
        scene.Trace.AddState(game.TraceState);
        game.courseSource = level => CourseText(services.CoursesFolder, level);
        game.practiceWindows = PracticeWindows.Load(Path.Combine(services.CoursesFolder, PracticeWindows.FileName));

        var library = services.Courses ?? CourseLibrary.Load(services.CoursesFolder, services.Log);
        if (parts.CoursesOnEntry) game.courses = new CourseShelf(scene, library, game);
        else foreach (var course in library.Courses.Values) CourseBuilder.Build(scene, course, game);

        var camera = BuildCamera(scene);
        game.aspectScript = camera.AddComponent(new Camera.SwitchForAspect { gamescript = game });
        game.CameraScript = CameraTuning.Equip(camera);
        game.CameraScript.gamescript = game;
        // The play scene opens on the menus; entering play switches the follow on.
        game.CameraScript.Enabled = false;
        if (!parts.Screens) return game;

        // The ghost of the jump's best landing plays in a scene of its own, built from the same assets and courses (as does the replay viewer).
        GameServices OwnSceneServices() => new(new Engine.Storage.MemoryProgressStore(), new Engine.Diagnostics.MemoryLog(), services.AssetsFolder) { Courses = library };
        manager.AddComponent(new Replays.Ghost { game = game, ghostServices = OwnSceneServices });

        var sounds = services.Audio is null ? null : services.Sounds ?? SharedSounds.Bank;
        if (services.Audio is { } output && sounds is not null)
        {
            // Made on worker threads from the second frame on; the music only where it can be heard.
            manager.AddComponent(new SoundWarmUp(sounds, music: output.Backend.Audible));
            Sounds.Create(scene, output, sounds, game);
            SharedSounds.Apply(game, sounds);
        }
        // Before the result panels: the unlock controller takes the play view's move and direction buttons.
        var play = PlayView.PlayViewScreens.Build(scene, game, sounds);
        // The crash line's timing replays the failed attempt in scenes of its own, as the ghost does.
        if (manager.GetComponent<CrashDiagnosis>() is { } diagnosis) diagnosis.probeServices = OwnSceneServices;
        var adverts = new Quorvel.Ads.MenuAdverts(scene);
        var menus = Menus.MenuScreens.Build(scene, game,
            new Menus.MenuOptions { MenuMusic = sounds?.MenuMusic, StartSound = sounds?.Start, Rewards = adverts });
        var results = Panels.ResultPanels.Build(scene, game, services.Audio, sounds?.StarPop, sounds?.Ticker, sounds?.StarPop, sounds?.Click);
        var share = Panels.ShareButtons.Build(scene, game, results);
        var characters = Menus.CharacterSelect.Build(scene, game, results.Unlock, menus.Title, menus.TitleP);
        Tutorial.TutorialContent.Build(scene, game);
        SparkleContent.Build(scene, game);
        var back = Menus.BackMoves.Build(scene, game, menus, results);
        back.AddOnTop("character-select", () => characters.Panel.ActiveInHierarchy || characters.PanelP.ActiveInHierarchy,
            () => (characters.PanelP.ActiveInHierarchy ? characters.ScriptP : characters.Script).CloseKeepingChoice());
        var viewer = Panels.ViewerScreens.Build(scene, game, results, OwnSceneServices, share);
        back.AddOnTop("replay-viewer", () => viewer.Viewer.IsOpen, viewer.Viewer.Close);
        // Escape and the gamepad's B reach the one back move through the interface, which holds them back while a key is being chosen.
        scene.GetSystem<Engine.UI.UISystem>()!.OnBack = () => back.GoBack();
        LayoutTwins.Wire(game.aspectScript!, game, play, menus, results, characters);
        PlayView.ClearUnderPanels.Build(scene, play, results, menus);
        Menus.MenuAnimations.Place(scene, menus, results);
        Content.Ads.RewardScreens.Build(scene, game, adverts, play, menus, back, game.aspectScript!, services.AssetsFolder);
        StoreNoticeScreen.Build(scene, services.Store as Engine.Storage.IStoreHealth);
        return game;
    }

    private static string? CourseText(string folder, int level)
    {
        try { return File.ReadAllText(Path.Combine(folder, $"level{level}.json")); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A playable figure: the character's figure with its landing and crash detectors.</summary>
    public static Prefab PlayerTemplate(Prefab figure) =>
        new(figure.Name, (scene, parent) => JumperDetectors.Attach(scene.Instantiate(figure, parent)));

    private static SceneObject BuildCamera(Scene scene)
    {
        // Impacts shake the rig; the camera itself is moved by its follow, so the two never fight.
        var rig = scene.CreateObject("Camera Rig");
        var camera = scene.CreateObject("Main Camera", rig);
        camera.Tag = MainCameraTag;
        camera.Transform.Position = CameraStart;
        return camera;
    }
}

/// <summary>Which parts of the play scene are built.</summary>
/// <param name="Screens">Menus, the play view, the result panels and the sounds.</param>
/// <param name="FigurePool">Figures made at once when a character's pool runs dry.</param>
/// <param name="CoursesOnEntry">Courses are kept as checked data and a level's course is built when the level is entered (attempts start from a canonical physics world, so no attempt sees the difference); otherwise every course is built with the scene.</param>
public sealed record GameSceneParts(bool Screens = true, int FigurePool = Game.PoolBatch, bool CoursesOnEntry = true)
{
    /// <summary>The scene the program plays.</summary>
    public static GameSceneParts Everything { get; } = new();

    /// <summary>
    /// One attempt at a jump, as the course bot plays it: the controller, the camera, the jump's
    /// course (built when its level is entered) and one figure, with the same code as in the
    /// program; no menus, panels or sounds.
    /// </summary>
    public static GameSceneParts Attempt { get; } = new(Screens: false, FigurePool: 1);

    /// <summary>The ghost's own scene: an attempt with only the played level's course built.</summary>
    public static GameSceneParts Ghost { get; } = new(Screens: false, FigurePool: 1, CoursesOnEntry: true);
}

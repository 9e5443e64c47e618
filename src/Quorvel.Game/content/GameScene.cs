using System.Numerics;
using Quorvel.Audio;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.Content;

/// <summary>Builds the play scene: physics, every course, the session controller and the gameplay camera.</summary>
/// <remarks>Menus, panels and the play view add their own builders to <see cref="Build"/> as they come.</remarks>
public static class GameScene
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Where the gameplay camera starts: behind the play plane, a little above the ground.</summary>
    private static readonly Vector3 CameraStart = new(0, 3, -15);

    /// <summary>The scene's builder, for <c>new Scene(GameScene.Builder(services))</c> so a reload rebuilds it.</summary>
    public static Action<Scene> Builder(GameServices services) => scene => Build(scene, services);

    public static Game Build(Scene scene, GameServices services)
    {
        PlayPhysics.Apply(scene, PhysicsWorld.Of(scene));

        var manager = scene.CreateObject("Game");
        manager.Tag = Game.ManagerTag;
        var game = manager.AddComponent(new Game(services.Store, services.Log));
        game.landingMarkerTemplate = ImpactEffects.LandingMarker;
        game.playerTemplates = [PlayerTemplate(FigureContent.FirstCharacter), PlayerTemplate(FigureContent.SecondCharacter)];
        if (services.Audio is { } audio)
        {
            game.mixer = audio.Mixer;
            game.source = audio.CreateSource();
        }

        if (services.ReplayFolder is { } replays) game.attemptFiles = new Replays.AttemptFiles(replays, services.Log);
        scene.Trace.AddState(game.TraceState);
        game.courseSource = level => CourseText(services.CoursesFolder, level);

        var library = CourseLibrary.Load(services.CoursesFolder, services.Log);
        foreach (var course in library.Courses.Values) CourseBuilder.Build(scene, course, game);

        var camera = BuildCamera(scene);
        game.aspectScript = camera.AddComponent(new Camera.SwitchForAspect());
        game.CameraScript = CameraTuning.Equip(camera);
        // The play scene opens on the menus; entering play switches the follow on.
        game.CameraScript.Enabled = false;

        var sounds = services.Audio is null ? null : SharedSounds.Bank;
        if (services.Audio is { } output && sounds is not null)
        {
            Sounds.Create(scene, output, sounds);
            SharedSounds.Apply(game, sounds);
        }
        // Before the result panels: the unlock controller takes the play view's move and direction buttons.
        PlayView.PlayViewScreens.Build(scene, game, sounds);
        Menus.MenuScreens.Build(scene, game, new Menus.MenuOptions { MenuMusic = sounds?.MenuMusic, StartSound = sounds?.Start });
        Panels.ResultPanels.Build(scene, game, services.Audio, sounds?.StarPop, sounds?.Ticker, sounds?.StarPop, sounds?.Click);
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

using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Host;

namespace Quorvel.Desktop.Hosting;

/// <summary>The play scene as the host runs it: its audio advanced every frame, and web addresses opened by the desktop in a window run.</summary>
public static class GameSceneFactory
{
    public static SceneFactory Factory { get; } = services => scene =>
    {
        var audio = new AudioSystem(services.Audio);
        scene.AddSystem(new AudioFrameSystem(audio));
        // Headless runs only record what they would open.
        IUrlOpener links = services.Options.Headless ? new RecordingUrlOpener() : new SystemUrlOpener(services.Log.Warn);
        scene.AddSystem(new UrlOpenerSystem(links));
        var game = GameScene.Build(scene, new GameServices(services.Store, services.Log, GameServices.DefaultAssetsFolder, audio, services.ReplayFolder));
        if (services.Replay is { } watch)
            scene.CreateObject("DirectPlay").AddComponent(new Content.PlayView.DirectPlay
            {
                game = game,
                Replay = watch.Replay,
                ReplayEnded = watch.Ended,
                Say = watch.Say,
            });
        else if (services.Options.Play is { } start)
            scene.CreateObject("DirectPlay").AddComponent(new Content.PlayView.DirectPlay { game = game, Level = start.Level, Jump = start.Jump });
    };
}

using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Host;

/// <summary>
/// Which handler opens web addresses for a scene. A host with a desktop registers one with a
/// <see cref="SystemUrlOpener"/>; a scene without one (headless runs, tests) gets a
/// <see cref="RecordingUrlOpener"/> the first time it asks, so nothing is ever launched there.
/// </summary>
public sealed class UrlOpenerSystem(IUrlOpener opener) : ISceneSystem
{
    public IUrlOpener Opener { get; } = opener;

    public static UrlOpenerSystem Of(Scene.Scene scene) =>
        scene.GetSystem<UrlOpenerSystem>() ?? scene.AddSystem(new UrlOpenerSystem(new RecordingUrlOpener()));
}

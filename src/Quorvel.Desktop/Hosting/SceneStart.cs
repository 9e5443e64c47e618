namespace Quorvel.Desktop.Hosting;

/// <summary>Makes the scene a run plays: the factory's builder, preceded by the log and the screen size it starts with.</summary>
public static class SceneStart
{
    /// <summary>
    /// The screen size is read again on every reload, so a rebuilt scene lays itself out for the
    /// window as it is then, not as it was at start-up.
    /// </summary>
    public static Engine.Scene.Scene Create(SceneFactory factory, HostServices services, Func<(int Width, int Height)> screenSize)
    {
        var build = factory(services);
        return new Engine.Scene.Scene(scene =>
        {
            scene.Log = services.Log.Info;
            var (w, h) = screenSize();
            scene.Screen.Resize(w, h);
            build(scene);
        }, services.Options.Seed);
    }
}

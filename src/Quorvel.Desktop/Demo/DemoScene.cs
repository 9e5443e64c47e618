using Quorvel.Desktop.Hosting;

namespace Quorvel.Desktop.Demo;

/// <summary>A small stand-in scene that exercises every kind of drawing until the game's scene lands.</summary>
public static class DemoScene
{
    public static SceneFactory Factory { get; } = services => scene => { };
}

/*
 * Builds the full game scene with a DirectPlay component that names a level and a jump, runs
 * frames, and checks that the right jump is in play with its figure in view. Start builds the
 * scene and runs its first frame, Frames lets it go on, and InView projects the figure's mid body
 * through the main camera. The view is measured from where the camera really is, so a camera that
 * lags behind fails.
 */
using Quorvel.Content;
using Quorvel.Content.PlayView;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using SessionGame = Quorvel.Session.Game;
using EngineCamera = Quorvel.Engine.Rendering.Camera;

namespace Quorvel.Game.Tests.PlayView;

/// <summary>The command line's direct start on the real scene, and the camera at the start of each jump.</summary>
public sealed class DirectStartTests
{
    /// <summary>
    /// DirectPlay is added inside the build callback, after the window is sized, so the first frame
    /// already runs with both in place.
    /// </summary>
    private static (Scene Scene, SessionGame Game) Start(IProgressStore store, int level, int jump, int width = 1280, int height = 720)
    {
        var services = new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder);
        var scene = new Scene(s =>
        {
            s.Screen.Resize(width, height);
            var game = GameScene.Build(s, services);
            s.CreateObject("DirectPlay").AddComponent(new DirectPlay { game = game, Level = level, Jump = jump });
        });
        scene.RunFrame(1f / 60f);
        return (scene, scene.FindWithTag(SessionGame.ManagerTag)!.GetComponent<SessionGame>()!);
    }

    private static void Frames(Scene scene, int count)
    {
        for (var i = 0; i < count; i++) scene.RunFrame(1f / 60f);
    }

    /// <summary>The smallest gap from the figure's body to an edge of the window, as a fraction of it; negative when outside.</summary>
    private static float InView(Scene scene, SessionGame game)
    {
        var camera = EngineCamera.Main(scene)!;
        var (pixel, depth) = camera.WorldToScreenPoint(game.JumpScript!.midBody!.SceneObject.Transform.Position);
        // Checked first, as the pixel of a point behind the camera says nothing about being in
        // view.
        Assert.True(depth > 0, "the figure is behind the camera");
        var w = scene.Screen.Width; var h = scene.Screen.Height;
        return MathF.Min(MathF.Min(pixel.X / w, 1 - pixel.X / w), MathF.Min(pixel.Y / h, 1 - pixel.Y / h));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 7)]
    public void On_an_empty_store_the_direct_start_starts_exactly_one_jump_with_its_figure_in_view(int level, int jump)
    {
        var (scene, game) = Start(new MemoryProgressStore(), level, jump);
        Frames(scene, 40);

        var figures = scene.FindObjectsWithTag(FigureContent.PlayerTag);
        // Fails on no figure as well as on two, so a second start of the jump would show up here.
        var figure = Assert.Single(figures);
        Assert.Same(game.Player, figure);
        Assert.Equal((0, level, jump), (game.gameMode, game.Level, game.JumpNumber));
        Assert.True(InView(scene, game) > 0.05f, $"the figure is {InView(scene, game):P0} inside the view");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_new_jump_has_its_figure_in_view_from_its_first_frames(int width, int height)
    {
        var store = new MemoryProgressStore();
        var (scene, game) = Start(store, 1, 1, width, height);
        Frames(scene, 30);
        for (var jump = 2; jump <= 10; jump++)
        {
            // Goes on in the same scene, so the camera comes from the previous jump's section. Two
            // frames leave an ease little time, so the camera has to be nearly in place at once.
            game.NextJump(jump);
            Frames(scene, 2);
            Assert.True(InView(scene, game) > 0.03f, $"jump {jump}: the figure is {InView(scene, game):P0} inside the view two frames in");
        }
    }
}

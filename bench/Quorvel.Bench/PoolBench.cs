using System.Diagnostics;
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.Bench;

/// <summary>
/// The figure pool: making a batch of 256 figures on a character's first attempt, taking one for
/// each later attempt, and a frame of play with the figure in flight while the pool waits, each
/// beside a floor measured in the same run (as many parts built with the engine's own body, box,
/// sprite and joint; the same frame of flight without a pool).
/// </summary>
public static class PoolBench
{
    private const int Rounds = 7;

    public static void Run(TextWriter output)
    {
        output.WriteLine("figure pool: 256 figures of the first character on level 1 of the shipped courses");
        Measure(1); // JIT

        var fills = new List<double>();
        var floors = new List<double>();
        var takes = new List<double>();
        var framesPooled = new List<double>();
        var framesBare = new List<double>();
        for (var r = 0; r < Rounds; r++)
        {
            var m = Measure(256);
            fills.Add(m.Fill);
            floors.Add(m.Floor);
            takes.Add(m.Take);
            framesPooled.Add(m.FramePooled);
            framesBare.Add(m.FrameBare);
        }

        var fill = Median(fills);
        var floor = Median(floors);
        output.WriteLine($"  batch of 256 figures   median {fill,8:F1} ms   x{fill / floor:F2} of {floor:F1} ms for as many bare parts with a body, a box, a sprite and a joint   (budget 100 ms)");
        output.WriteLine($"  taking a ready figure  median {Median(takes),8:F3} ms");
        var pooled = Median(framesPooled);
        var bare = Median(framesBare);
        output.WriteLine($"  frame of play, the figure in flight, 255 waiting figures  median {pooled,8:F3} ms   x{pooled / bare:F2} of {bare:F3} ms with none waiting");
    }

    private readonly record struct Sample(double Fill, double Floor, double Take, double FramePooled, double FrameBare);

    private static Sample Measure(int pool)
    {
        var scene = new Scene(GameScene.Builder(new GameServices(new MemoryProgressStore(), new ConsoleLog(), GameServices.DefaultAssetsFolder)));
        scene.RunFrame(1f / 60f);
        var game = scene.FindWithTag(Game.ManagerTag)!.GetComponent<Game>()!;
        game.gameMode = 0;
        game.Level = 1;
        game.SetUpGame(1);
        foreach (var f in game.allClones1) scene.DestroyImmediate(f);
        game.allClones1.Clear();

        var t0 = Stopwatch.GetTimestamp();
        game.NextJump(1);
        var fill = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var objectsPerFigure = game.Player!.SelfAndDescendants().Count();

        t0 = Stopwatch.GetTimestamp();
        game.JumpAgain(1);
        var take = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var framePooled = FrameTime(scene, game);
        foreach (var f in game.allClones1) scene.DestroyImmediate(f);
        game.allClones1.Clear();
        var frameBare = FrameTime(scene, game);

        // The floor: trees of a figure's size built and hidden the same way, each part with the engine's
        // own kinds of what a figure part carries: a body, a box, a sprite and a joint to the part before.
        var floorScene = new Scene();
        var sprite = Shapes.RoundedRect(0.1f, 0.3f, 0.02f);
        t0 = Stopwatch.GetTimestamp();
        using (floorScene.DeferActivation())
            for (var i = 0; i < pool; i++)
            {
                var root = floorScene.CreateObject("figure");
                Rigidbody? previous = null;
                for (var k = 1; k < objectsPerFigure; k++)
                {
                    var part = floorScene.CreateObject("part", root);
                    var body = part.AddComponent(new Rigidbody { Mass = 4f });
                    part.AddComponent(new BoxCollider { Size = new Vector2(0.1f, 0.3f) });
                    part.AddComponent(new SpriteRenderer { Sprite = sprite });
                    if (previous is not null) part.AddComponent(new DrivenJoint { ConnectedBody = previous });
                    previous = body;
                }
                root.SetActive(false);
            }
        var floor = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return new Sample(fill, floor, take, framePooled, frameBare);
    }

    // A frame with the figure in flight: a fresh attempt at jump 3 (jump 1 is the guided tutorial's), a crouch held
    // for half a second, the take-off, then the frames in the air.
    private static double FrameTime(Scene scene, Game game)
    {
        game.NextJump(3);
        var start = scene.Time.FrameCount;
        var jump = new InputScript([new ScriptEvent(40, "press", "space"), new ScriptEvent(70, "release", "space")]);
        var input = new FromFrame(jump, start);
        for (var i = 0; i < 75; i++) scene.RunFrame(1f / 60f, input);
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < 40; i++) scene.RunFrame(1f / 60f, input);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 40;
    }

    private sealed class FromFrame(InputScript script, int start) : IInputSource
    {
        public void Sample(InputState state, int frame) => script.Sample(state, frame - start);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }
}

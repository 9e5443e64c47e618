using System.Diagnostics;
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.Bench;

/// <summary>
/// The figure pool: making a batch of 256 figures on a character's first attempt, taking one for
/// each later attempt, and a frame of play with the pool waiting, each beside a floor measured in
/// the same run (the same number of bare objects built; a frame of play without a pool).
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
        output.WriteLine($"  batch of 256 figures   median {fill,8:F1} ms   x{fill / floor:F2} of {floor:F1} ms for as many bare objects   (budget 100 ms)");
        output.WriteLine($"  taking a ready figure  median {Median(takes),8:F3} ms");
        var pooled = Median(framesPooled);
        var bare = Median(framesBare);
        output.WriteLine($"  frame of play, 255 waiting figures  median {pooled,8:F3} ms   x{pooled / bare:F2} of {bare:F3} ms with none waiting");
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

        var framePooled = FrameTime(scene);
        foreach (var f in game.allClones1) scene.DestroyImmediate(f);
        game.allClones1.Clear();
        var frameBare = FrameTime(scene);

        // The floor: as many plain objects, in trees of a figure's size, built and hidden the same way.
        var floorScene = new Scene();
        t0 = Stopwatch.GetTimestamp();
        using (floorScene.DeferActivation())
            for (var i = 0; i < pool; i++)
            {
                var root = floorScene.CreateObject("figure");
                for (var k = 1; k < objectsPerFigure; k++) floorScene.CreateObject("part", root);
                root.SetActive(false);
            }
        var floor = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return new Sample(fill, floor, take, framePooled, frameBare);
    }

    private static double FrameTime(Scene scene)
    {
        for (var i = 0; i < 60; i++) scene.RunFrame(1f / 60f);
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < 120; i++) scene.RunFrame(1f / 60f);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 120;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }
}

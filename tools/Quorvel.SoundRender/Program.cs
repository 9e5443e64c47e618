using System.Diagnostics;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.SoundRender;

/// <summary>Renders every synthesised game sound to a 16-bit WAV file and prints its length, level and build time.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("usage: Quorvel.SoundRender <out-dir>");
            return args.Length == 1 ? 0 : 2;
        }

        var outDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(outDir);

        // The first build pays for JIT; the second is what a warm start-up costs.
        var watch = Stopwatch.StartNew();
        GameSounds.Build();
        var cold = watch.Elapsed;
        watch.Restart();
        var bank = GameSounds.Build();
        var warm = watch.Elapsed;

        Console.WriteLine($"{"name",-14} {"seconds",8} {"ch",3} {"peak",6} {"rms dB",7} {"build ms",9}");
        double serial = 0;
        foreach (var name in GameSounds.Names)
        {
            watch.Restart();
            GameSounds.Build(name);
            var ms = watch.Elapsed.TotalMilliseconds;
            serial += ms;

            var clip = bank.ByName[name];
            var samples = clip.Samples.Span;
            float rmsDb = 20f * MathF.Log10(MathF.Max(Signal.Rms(samples), 1e-9f));
            Console.WriteLine($"{name,-14} {clip.Length,8:0.000} {clip.Channels,3} {Signal.Peak(samples),6:0.000} {rmsDb,7:0.0} {ms,9:0.0}");
            WavFile.Write(Path.Combine(outDir, name + ".wav"), clip);
        }

        Console.WriteLine($"all {GameSounds.Names.Count} clips: first build {cold.TotalMilliseconds:0} ms, warm parallel build {warm.TotalMilliseconds:0} ms, one by one {serial:0} ms");
        Console.WriteLine($"wrote {GameSounds.Names.Count} files to {outDir}");
        return 0;
    }
}

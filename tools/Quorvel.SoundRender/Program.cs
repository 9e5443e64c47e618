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

        // The first build pays for JIT, as the game's start-up does; the best of three warm builds is the work itself.
        var watch = Stopwatch.StartNew();
        var bank = GameSounds.Build();
        var cold = watch.Elapsed.TotalMilliseconds;
        double warm = double.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            watch.Restart();
            GameSounds.Build();
            warm = Math.Min(warm, watch.Elapsed.TotalMilliseconds);
        }
        double floor = Floor();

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

        Console.WriteLine($"all {GameSounds.Names.Count} clips: first build {cold:0} ms, warm build {warm:0} ms (parallel), one by one {serial:0} ms");
        Console.WriteLine($"floor (32 s stereo of one saw, 44.1 kHz): {floor:0.0} ms; warm build = {warm / floor:0.0} x floor");
        Console.WriteLine($"wrote {GameSounds.Names.Count} files to {outDir}");
        return 0;
    }

    // The least a 32-second stereo loop can cost: one oscillator per channel, nothing else.
    private static double Floor()
    {
        double best = double.MaxValue;
        var buffer = new float[32 * GameSounds.SampleRate];
        for (int k = 0; k < 5; k++)
        {
            var watch = Stopwatch.StartNew();
            for (int channel = 0; channel < 2; channel++)
                new Oscillator(Waveform.Saw, GameSounds.SampleRate).Render(buffer, 220f + channel);
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }
}

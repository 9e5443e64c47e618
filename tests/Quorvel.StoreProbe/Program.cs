using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.StoreProbe;

/// <summary>
/// Test helper: writes to the progress store in a data folder and prints "ack i" after each
/// write returns, so a test can kill it at any moment and check that every acknowledged write survived.
/// Usage: Quorvel.StoreProbe &lt;data folder&gt; [max iterations]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Quorvel.StoreProbe <data folder> [max iterations]");
            return 2;
        }

        // A cap so a probe whose test died does not write forever.
        var max = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        using var store = new SqliteProgressStore(args[0], new ConsoleLog(Console.Error));
        Console.WriteLine("ready");
        for (var i = 0; i < max; i++)
        {
            Write(store, i);
            store.SetInt("last", i);
            Console.WriteLine($"ack {i}");
        }

        return 0;
    }

    /// <summary>Key i holds one of the three types, chosen by i, with a value derived from i.</summary>
    public static void Write(IProgressStore store, int i)
    {
        switch (i % 3)
        {
            case 0: store.SetInt($"k{i}", i); break;
            case 1: store.SetFloat($"k{i}", i + 0.25f); break;
            default: store.SetString($"k{i}", $"text {i}"); break;
        }
    }
}

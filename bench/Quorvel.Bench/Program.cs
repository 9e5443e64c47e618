/*
 * Runs the benchmark named by the first argument, reports to standard output and returns 0.
 */
namespace Quorvel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments this is null and falls to the default, as an unknown name does;
        // matching is case-sensitive and further arguments are ignored.
        switch (args.FirstOrDefault())
        {
            case "store": StoreBench.Run(Console.Out); return 0;
            case "physics": PhysicsBench.Run(Console.Out); return 0;
            case "pool": PoolBench.Run(Console.Out); return 0;
            case "trace": TraceBench.Run(Console.Out); return 0;
            case "play": PlayFrameBench.Run(Console.Out); return 0;
            case "bot": BotBench.Run(Console.Out); return 0;
            case "viewer": ViewerBench.Run(Console.Out); return 0;
            case "diagnosis": DiagnosisBench.Run(Console.Out); return 0;
            default: Console.Error.WriteLine("usage: Quorvel.Bench store|physics|pool|trace|play|bot|viewer|diagnosis"); return 2;
        }
    }
}

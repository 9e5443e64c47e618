namespace Quorvel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("store")) StoreBench.Run(Console.Out);
        return 0;
    }
}

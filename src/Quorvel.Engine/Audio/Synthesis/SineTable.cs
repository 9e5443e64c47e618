using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Sine by table with linear interpolation: far cheaper than MathF.Sin, error below -120 dB.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    /// <summary>sin(2π·cycles) for any finite <paramref name="cycles"/>.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sin(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * Size;
        int i = (int)x;
        float frac = x - i;
        return Table[i] + (Table[i + 1] - Table[i]) * frac;
    }

    private static float[] Build()
    {
        var table = new float[Size + 2];
        for (int i = 0; i < table.Length; i++)
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        return table;
    }
}

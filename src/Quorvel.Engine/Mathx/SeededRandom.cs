namespace Quorvel.Engine;

/// <summary>A small deterministic random source (xorshift64*), the same on every platform.</summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(ulong seed = 1) => Reseed(seed);

    public void Reseed(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL | 1;

    public ulong NextULong()
    {
        _state ^= _state >> 12; _state ^= _state << 25; _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An int in [min, max) (max exclusive, like the usual integer range).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A point uniformly inside the unit circle or sphere, depending on the caller's use of z.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

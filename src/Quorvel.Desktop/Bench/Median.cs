namespace Quorvel.Desktop.Bench;

/// <summary>Collects samples in milliseconds and reports their median.</summary>
public sealed class Median
{
    private readonly List<double> _ms = new();

    public void Add(double ms) => _ms.Add(ms);

    public int Count => _ms.Count;

    public double Value
    {
        get
        {
            if (_ms.Count == 0) return double.NaN;
            var s = _ms.Order().ToArray();
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
    }

    /// <summary>The sample below which a share <paramref name="q"/> of them lie (1 is the largest).</summary>
    public double Percentile(double q)
    {
        if (_ms.Count == 0) return double.NaN;
        var s = _ms.Order().ToArray();
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }
}

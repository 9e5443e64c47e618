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
}

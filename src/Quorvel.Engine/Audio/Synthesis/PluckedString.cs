namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Karplus-Strong string: a seeded noise burst circulating in a tuned, damped delay line.</summary>
public sealed class PluckedString
{
    private readonly float[] _line;
    private readonly float _delay;
    private readonly float _decay;
    private readonly float _brightness;
    private int _write;
    private float _last;

    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="frequency">Pitch in Hz.</param>
    /// <param name="seed">Seed of the pluck's noise.</param>
    /// <param name="decay">Loss per round trip, just below 1 (0.996 rings long, 0.98 is a muted pluck).</param>
    /// <param name="brightness">0..1: how much of the high end the pluck and the loop keep.</param>
    public PluckedString(int sampleRate, float frequency, ulong seed, float decay = 0.996f, float brightness = 0.5f)
    {
        _delay = Math.Max(2f, sampleRate / frequency - 0.5f);
        _line = new float[(int)_delay + 2];
        _decay = decay;
        _brightness = Math.Clamp(brightness, 0f, 1f);

        // A softened burst: less bite than pure white noise.
        var random = new SynthRandom(seed);
        float smooth = 0f, mean = 0f;
        float keep = 0.2f + 0.8f * _brightness;
        for (int i = 0; i < _line.Length; i++)
        {
            smooth += keep * (random.NextSigned() - smooth);
            _line[i] = smooth;
            mean += smooth;
        }
        mean /= _line.Length;
        for (int i = 0; i < _line.Length; i++)
            _line[i] -= mean;
    }

    public float Next()
    {
        int n = _line.Length;
        float read = _write - _delay;
        while (read < 0f)
            read += n;
        int i0 = (int)read;
        float frac = read - i0;
        float a = _line[i0 % n];
        float b = _line[(i0 + 1) % n];
        float y = a + (b - a) * frac;

        // Loop filter: a blend of the plain and the two-point-averaged sample sets the damping of the highs.
        float filtered = _brightness * y + (1f - _brightness) * 0.5f * (y + _last);
        _last = y;
        _line[_write] = filtered * _decay;
        _write = (_write + 1) % n;
        return y;
    }
}

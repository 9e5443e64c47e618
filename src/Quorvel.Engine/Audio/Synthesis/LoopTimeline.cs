namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>
/// Mono notes placed on buses along a circular timeline (a note that rings past the end wraps to the
/// start), summed block by block and handed to a processor in time order. The processor first sees the
/// loop's last stretch as a warm-up, so stateful effects (filters, echoes, rooms) enter the loop in the
/// state they leave it in. Working in small blocks keeps a long loop in cache.
/// </summary>
public sealed class LoopTimeline
{
    private readonly record struct Piece(float[] Note, int Bus, int NoteOffset, int Start, int Count, float Gain, int Order)
    {
        public int End => Start + Count;
    }

    private readonly List<Piece> _pieces = [];

    /// <summary>Summed buses of one block: <paramref name="buses"/>[bus] holds <paramref name="count"/> samples from <paramref name="start"/>.</summary>
    public delegate void BlockProcessor(int start, int count, float[][] buses, bool warmingUp);

    /// <summary>An empty loop of <paramref name="length"/> samples with <paramref name="busCount"/> buses.</summary>
    public LoopTimeline(int length, int busCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(busCount);
        Length = length;
        BusCount = busCount;
    }

    /// <summary>Loop length in samples.</summary>
    public int Length { get; }

    /// <summary>Number of buses.</summary>
    public int BusCount { get; }

    /// <summary>Places <paramref name="note"/> on <paramref name="bus"/> from sample <paramref name="start"/> (taken modulo the length).</summary>
    public void Add(float[] note, int bus, int start, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(note);
        ArgumentOutOfRangeException.ThrowIfNegative(bus);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(bus, BusCount);
        int at = ((start % Length) + Length) % Length;
        for (int offset = 0; offset < note.Length;)
        {
            int count = Math.Min(note.Length - offset, Length - at);
            _pieces.Add(new Piece(note, bus, offset, at, count, gain, _pieces.Count));
            offset += count;
            at = 0;
        }
    }

    /// <summary>Runs the warm-up over the last <paramref name="warmUp"/> samples, then the whole loop, in blocks.</summary>
    public void Render(int warmUp, int blockSize, BlockProcessor process)
    {
        ArgumentNullException.ThrowIfNull(process);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blockSize);
        // Sorted by start, ties in the order added: the sums, and so the samples, are the same every run.
        var pieces = _pieces.OrderBy(p => p.Start).ThenBy(p => p.Order).ToArray();
        var buses = new float[BusCount][];
        for (int b = 0; b < BusCount; b++)
            buses[b] = new float[blockSize];

        int warm = Math.Clamp(warmUp, 0, Length);
        if (warm > 0)
            Run(pieces, Length - warm, Length, blockSize, buses, process, true);
        Run(pieces, 0, Length, blockSize, buses, process, false);
    }

    private static void Run(Piece[] pieces, int from, int to, int blockSize, float[][] buses, BlockProcessor process, bool warmingUp)
    {
        var active = new List<Piece>();
        int next = 0;
        // Pieces that began before the range and still sound in it.
        while (next < pieces.Length && pieces[next].Start < from)
        {
            if (pieces[next].End > from)
                active.Add(pieces[next]);
            next++;
        }

        for (int start = from; start < to; start += blockSize)
        {
            int count = Math.Min(blockSize, to - start);
            int end = start + count;
            foreach (var bus in buses)
                bus.AsSpan(0, count).Clear();

            while (next < pieces.Length && pieces[next].Start < end)
                active.Add(pieces[next++]);

            foreach (var piece in active)
            {
                int a = Math.Max(start, piece.Start);
                int b = Math.Min(end, piece.End);
                if (a >= b)
                    continue;
                var source = piece.Note.AsSpan(piece.NoteOffset + (a - piece.Start), b - a);
                Signal.MixInto(buses[piece.Bus].AsSpan(0, count), source, a - start, piece.Gain);
            }
            active.RemoveAll(p => p.End <= end);

            process(start, count, buses, warmingUp);
        }
    }
}

/*
 * Checks that notes placed on a circular timeline are summed per bus, wrap round its end, and come
 * out the same for any tested block size. Render passes the loop to a callback block by block,
 * after an optional warm-up taken from the loop's end. Ramps serve as notes because each sample's
 * value tells where in the note it came from.
 */
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Engine.Tests.Audio.Synthesis;

public class LoopTimelineTests
{
    private static float[] Ramp(int length, float start) => Enumerable.Range(0, length).Select(i => start + i).ToArray();

    /// <summary>
    /// Joins the rendered blocks into one full-length array per bus.
    /// </summary>
    private static float[][] Collect(LoopTimeline timeline, int blockSize, int warmUp = 0)
    {
        var result = new float[timeline.BusCount][];
        for (int b = 0; b < result.Length; b++)
            result[b] = new float[timeline.Length];
        timeline.Render(warmUp, blockSize, (start, count, buses, warming) =>
        {
            // Warm-up blocks carry positions from the loop's end and are left out, so that only
            // the real pass is collected.
            if (warming)
                return;
            // The last block can be short: a loop of 10 in blocks of 4 ends with a count of 2.
            for (int b = 0; b < buses.Length; b++)
                buses[b].AsSpan(0, count).CopyTo(result[b].AsSpan(start));
        });
        return result;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(64)]
    public void Notes_sum_per_bus_and_wrap_past_the_end_whatever_the_block_size(int blockSize)
    {
        var timeline = new LoopTimeline(10, 2);
        timeline.Add(Ramp(4, 1f), bus: 0, start: 8);          // 1 2 | 3 4 wrap to 0 and 1
        timeline.Add(Ramp(3, 10f), bus: 0, start: 1, gain: 2f); // 20 22 24 at 1..3
        timeline.Add(Ramp(2, 100f), bus: 1, start: -1);        // -1 is sample 9: 100 | 101 at 0
        timeline.Add(Ramp(25, 0f), bus: 1, start: 2, gain: 0.5f); // longer than the loop: wraps twice

        var buses = Collect(timeline, blockSize);

        // Sample 1 holds the wrapped 4 of the first note plus 20 from the second, which makes 24.
        Assert.Equal([3f, 24f, 22f, 24f, 0f, 0f, 0f, 0f, 1f, 2f], buses[0]);
        var expected = new float[10];
        expected[9] += 100f;
        expected[0] += 101f;
        // Index 2, for example, gets i = 0, 10 and 20, so 0 + 5 + 10 = 15.
        for (int i = 0; i < 25; i++)
            expected[(2 + i) % 10] += 0.5f * i;
        Assert.Equal(expected, buses[1]);
    }

    [Fact]
    public void Warm_up_plays_the_loop_end_first_then_the_whole_loop_in_order()
    {
        var timeline = new LoopTimeline(20, 1);
        timeline.Add(Ramp(20, 1f), 0, 0);
        var calls = new List<(int Start, int Count, bool Warm, float First)>();

        timeline.Render(warmUp: 6, blockSize: 4, (start, count, buses, warming) => calls.Add((start, count, warming, buses[0][0])));

        // A warm-up of 6 in a loop of 20 starts at 14 and is cut into 4 and 2, so no block runs
        // across the loop point. The first value is always start + 1, as the ramp begins at 1.
        Assert.Equal(
            [(14, 4, true, 15f), (18, 2, true, 19f), (0, 4, false, 1f), (4, 4, false, 5f), (8, 4, false, 9f), (12, 4, false, 13f), (16, 4, false, 17f)],
            calls);
    }
}

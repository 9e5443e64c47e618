/*
 * Checks the buffer helpers that mix one signal into another, clipped or wrapped at the ends, and
 * the soft clipper. All of them change their target in place, so the tests keep a copy wherever
 * they need the earlier values.
 */
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Engine.Tests.Audio.Synthesis;

public class SignalTests
{
    /// <summary>
    /// The target has 45 samples. Offset 30 runs off its end, -3 starts before it, and 50 and -40
    /// miss it altogether.
    /// </summary>
    [Theory]
    [InlineData(0, 37)]
    [InlineData(5, 37)]
    [InlineData(-3, 37)]
    [InlineData(30, 37)]
    [InlineData(50, 37)]
    [InlineData(-40, 37)]
    [InlineData(2, 9)]
    public void MixInto_adds_the_overlap_only_and_matches_a_plain_loop(int offset, int sourceLength)
    {
        var target = Enumerable.Range(0, 45).Select(i => (float)i).ToArray();
        var source = Enumerable.Range(0, sourceLength).Select(i => 0.5f + i).ToArray();
        var expected = (float[])target.Clone();
        for (int i = 0; i < source.Length; i++)
            if (offset + i >= 0 && offset + i < expected.Length)
                expected[offset + i] += source[i] * 0.25f;

        Signal.MixInto(target, source, offset, 0.25f);

        Assert.Equal(expected, target);
    }

    [Fact]
    public void MixIntoWrapped_wraps_what_runs_past_the_end()
    {
        var target = new float[5];
        // Seven values into five slots from index 3: the sixth comes back to index 3 and adds to
        // the first, 1 + 6 = 7.
        Signal.MixIntoWrapped(target, [1f, 2f, 3f, 4f, 5f, 6f, 7f], 3);
        Assert.Equal([3f + 0f, 4f, 5f, 1f + 6f, 2f + 7f], [target[0], target[1], target[2], target[3], target[4]]);
    }

    [Fact]
    public void SoftClip_keeps_full_scale_never_exceeds_it_and_rises_steadily()
    {
        // Index 400 is exactly 0 and index 440 exactly 1, so both can be looked up without
        // rounding.
        var input = Enumerable.Range(-400, 801).Select(i => i / 40f).ToArray();   // -10 .. 10
        var output = (float[])input.Clone();
        Signal.SoftClip(output, 2f);

        Assert.All(output, y => Assert.InRange(y, -1f, 1f));
        Assert.Equal(1f, output[Array.IndexOf(input, 1f)], 5);
        Assert.Equal(0f, output[400]);
        // Equal neighbours pass, so the curve may flatten near full scale but must not fall.
        for (int i = 1; i < output.Length; i++)
            Assert.True(output[i] >= output[i - 1], $"falls at {input[i]}");
    }
}

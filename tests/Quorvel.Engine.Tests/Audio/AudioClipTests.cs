/*
 * Checks clips whose samples come from a render function: when that function runs, how often, and
 * which results are refused.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_deferred_clip_with_a_declared_length_is_made_once_on_first_read_of_its_samples()
    {
        var renders = 0;
        // The sleep holds the first render open so that the parallel reads below overlap it; a
        // second render would raise the counter. 882 samples over 2 channels are 441 frames, or
        // 0.01 s at 44100.
        var clip = new AudioClip("loop", 44100, 2, () => { Interlocked.Increment(ref renders); Thread.Sleep(20); return new float[882]; }, frameCount: 441);

        Assert.Equal((441, 0.01f, false), (clip.FrameCount, clip.Length, clip.IsRendered));
        Assert.Equal(0, renders);

        Parallel.For(0, 8, _ => Assert.Equal(882, clip.Samples.Length));
        Assert.Equal((1, true), (renders, clip.IsRendered));
    }

    [Fact]
    public void A_deferred_clip_without_a_declared_length_is_made_when_its_length_is_asked()
    {
        // With no frame count given, Length has to render first: 4410 / 44100 = 0.1 s.
        var clip = new AudioClip("hit", 44100, 1, () => new float[4410]);

        Assert.Equal(0.1f, clip.Length);
        Assert.True(clip.IsRendered);
    }

    [Fact]
    public void A_render_that_breaks_its_declared_length_or_its_channels_is_refused_with_the_clip_named()
    {
        // 10 samples over 2 channels make 5 frames against the declared 4.
        var longer = new AudioClip("music", 44100, 2, () => new float[10], frameCount: 4);
        var odd = new AudioClip("pad", 44100, 2, () => new float[5]);

        Assert.Contains("\"music\" rendered 5 frames, not the 4", Assert.Throws<InvalidOperationException>(() => longer.Prepare()).Message);
        Assert.Contains("5 samples do not divide into 2 channels", Assert.Throws<ArgumentException>(() => odd.Prepare()).Message);
    }
}

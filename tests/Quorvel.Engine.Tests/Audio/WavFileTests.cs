/*
 * Checks WAV writing and reading through memory streams: a round trip in 16-bit samples, the
 * skipping of chunks the reader does not know, and the refusal of damaged files. The last two take
 * a file made by the writer and edit its bytes, so they depend on the header layout the writer
 * produces: the format chunk ends at byte 36, where the data chunk begins.
 */
using System.Text;
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(44100, 1)]
    [InlineData(48000, 2)]
    public void Round_trip_keeps_format_and_samples_to_16_bit_precision(int rate, int channels)
    {
        var samples = new float[rate / 10 * channels];
        // Every seventh sample is scaled by 1.2, so that some go beyond full scale and the writer
        // has to clamp them.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.05f) * (i % 7 == 0 ? 1.2f : 0.9f);
        samples[0] = -1f;
        var clip = new AudioClip("tone", samples, rate, channels);

        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        // 44 bytes of header, then 2 bytes for each sample.
        Assert.Equal(44 + samples.Length * 2, stream.Length);
        // Writing leaves the position at the end, where there would be nothing to read.
        stream.Position = 0;
        var back = WavFile.Read(stream, "tone");

        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(clip.FrameCount, back.FrameCount);
        var read = back.Samples.Span;
        // The input is clamped before comparing, and the error may be up to one and a half 16-bit
        // steps.
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(Math.Clamp(samples[i], -1f, 1f) - read[i]) <= 1.5f / 32768f, $"sample {i}");
    }

    [Fact]
    public void Reader_skips_unknown_chunks()
    {
        var clip = new AudioClip("x", [0.5f, -0.25f, 0f, 0.125f], 44100, 2);
        using var plain = new MemoryStream();
        WavFile.Write(plain, clip);
        var bytes = plain.ToArray();

        // Insert an odd-sized "LIST" chunk (padded to even) between fmt and data.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // If the chunk's pad byte were not skipped, the reader would look for the data chunk one
        // byte too early.
        var withList = bytes[..36].Concat(list).Concat(bytes[36..]).ToArray();

        var back = WavFile.Read(new MemoryStream(withList), "x");

        Assert.Equal(2, back.FrameCount);
        Assert.Equal(0.5f, back.Samples.Span[0], 3);
        Assert.Equal(0.125f, back.Samples.Span[3], 3);
    }

    [Theory]
    [InlineData("RIFX")]
    [InlineData("8bit")]
    [InlineData("nodata")]
    [InlineData("rate")]
    public void Reader_refuses_what_it_cannot_read(string fault)
    {
        var clip = new AudioClip("x", new float[8], 44100, 1);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        var bytes = stream.ToArray();
        // Each case spoils one thing: the leading tag, the bits per sample at byte 34, the whole
        // data chunk, or the sample rate at byte 24, where the other format fields stay as written
        // for 44100.
        switch (fault)
        {
            case "RIFX": Encoding.ASCII.GetBytes("RIFX").CopyTo(bytes, 0); break;
            case "8bit": bytes[34] = 8; break;
            case "nodata": bytes = bytes[..36]; break;
            case "rate": BitConverter.GetBytes(22050).CopyTo(bytes, 24); break;
        }

        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes), "x"));
    }
}

/*
 * Converts clips between float samples and 16-bit PCM bytes in RIFF layout. Writing builds the
 * entire file in memory and hands it to the stream in one call. Reading walks the chunks in file
 * order, needs the format before the samples, and returns at the first data chunk without looking
 * further. The path overloads open and close the file themselves, while the stream overloads leave
 * the stream open for the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quorvel.Engine.Audio;

/// <summary>Reads and writes clips as 16-bit PCM WAV files.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>Writes <paramref name="clip"/> to a file, replacing it.</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    /// <summary>Writes <paramref name="clip"/> as a canonical 44-byte-header WAV. Samples outside -1..1 are clamped.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);

        var samples = clip.Samples.Span;
        // Each sample takes two bytes; checked throws OverflowException rather than let a huge
        // clip wrap to a wrong size.
        int dataBytes = checked(samples.Length * 2);
        var buffer = new byte[HeaderSize + dataBytes];
        var span = buffer.AsSpan();

        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size counts what follows its own field: 44 - 8 = 36 header bytes plus the data.
        // Six samples make 12 data bytes, so 48 is written here for a 56-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, followed by bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        var data = span[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToPcm16(samples[i]));

        stream.Write(buffer);
    }

    /// <summary>Reads a 16-bit PCM WAV file; the clip is named after the file (without extension).</summary>
    public static AudioClip Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a 16-bit PCM WAV stream, skipping chunks other than "fmt " and "data".</summary>
    /// <exception cref="InvalidDataException">The stream is not a 16-bit PCM WAV with 1 or 2 channels.</exception>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);

        if (ReadTag(reader) != "RIFF")
            throw new InvalidDataException("Not a RIFF file.");
        // The declared RIFF size is read only to move past it; the chunk walk stops at the data or
        // at the end of the stream.
        reader.ReadInt32();
        if (ReadTag(reader) != "WAVE")
            throw new InvalidDataException("RIFF file is not WAVE.");

        int channels = 0, sampleRate = 0;
        bool haveFormat = false;
        while (true)
        {
            string tag;
            uint size;
            try
            {
                tag = ReadTag(reader);
                size = reader.ReadUInt32();
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("WAV file has no data chunk.");
            }

            if (tag == "fmt ")
            {
                if (size < 16)
                    throw new InvalidDataException($"fmt chunk of {size} bytes is too short.");
                var format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                sampleRate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadUInt16();
                var bits = reader.ReadUInt16();
                // WAVE_FORMAT_EXTENSIBLE (0xFFFE) carries plain PCM too; its sub-format is not checked.
                if (format is not (1 or 0xFFFE) || bits != 16)
                    throw new InvalidDataException($"Only 16-bit PCM is supported (format {format}, {bits} bits).");
                if (channels is not (1 or 2))
                    throw new InvalidDataException($"Only mono or stereo is supported ({channels} channels).");
                // Chunks are padded to an even length, and size leaves the pad byte out: an
                // 18-byte fmt skips 2 more bytes, a 17-byte one 1 + 1. The minimum of 16 checked
                // above keeps this unsigned subtraction from wrapping.
                Skip(reader, size - 16 + (size & 1));
                haveFormat = true;
            }
            else if (tag == "data")
            {
                if (!haveFormat)
                    throw new InvalidDataException("data chunk comes before the fmt chunk.");
                int count = (int)(size / 2);
                // Drops a partial last frame: 10 bytes of stereo are 5 samples, cut to 4. The fmt
                // branch has already limited channels to 1 or 2, so this never divides by zero.
                count -= count % channels;
                var bytes = reader.ReadBytes(count * 2);
                if (bytes.Length < count * 2)
                    throw new InvalidDataException("data chunk is truncated.");
                var samples = new float[count];
                for (int i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32768f;
                // The sample rate comes from the file without a check here, so a range error
                // raised by the clip is reported as bad data, the exception callers are told to
                // expect.
                try
                {
                    return new AudioClip(name, samples, sampleRate, channels);
                }
                catch (ArgumentOutOfRangeException e)
                {
                    throw new InvalidDataException(e.Message, e);
                }
            }
            else
            {
                Skip(reader, size + (size & 1));
            }
        }
    }

    /// <summary>
    /// Scales by 32767 so that 1 fits a short; -1 becomes -32767. Reading divides by 32768, so 1
    /// comes back as about 0.99997. NaN needs its own case because Clamp passes it through.
    /// </summary>
    private static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
            return 0;
        return (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
    }

    /// <summary>
    /// Throws on a short read, so the chunk loop treats a cut-off tag like a cut-off size.
    /// </summary>
    private static string ReadTag(BinaryReader reader)
    {
        var bytes = reader.ReadBytes(4);
        if (bytes.Length < 4)
            throw new EndOfStreamException();
        return Encoding.ASCII.GetString(bytes);
    }

    /// <summary>
    /// Seeking can land past the end of a file without an error; the next tag read then comes up
    /// short. Streams that cannot seek have the bytes read and discarded.
    /// </summary>
    private static void Skip(BinaryReader reader, long bytes)
    {
        if (reader.BaseStream.CanSeek)
            reader.BaseStream.Seek(bytes, SeekOrigin.Current);
        else
            reader.ReadBytes((int)bytes);
    }
}

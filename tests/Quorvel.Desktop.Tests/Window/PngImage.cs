/*
 * Decodes a PNG into RGBA bytes so that tests can read single pixels. Decode walks the chunks,
 * takes size and format from IHDR, joins the IDAT data, inflates it, then has Unfilter restore
 * each row before widening it to four channels. Rows must go from top to bottom, because a row's
 * filter may refer to the one above. Chunk checksums are skipped over, not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>A decoded 8-bit RGB or RGBA PNG (not interlaced), enough to check screenshots.</summary>
public sealed class PngImage
{
    private readonly byte[] _pixels; // RGBA, row by row
    private PngImage(int width, int height, byte[] pixels) { Width = width; Height = height; _pixels = pixels; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Row 0 is the top. Keep x below Width: the index is flat, so x = Width lands on the next
    /// row's first pixel.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get { var i = (y * Width + x) * 4; return (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]); }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The compressed stream may be split over several IDAT chunks at any byte, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // In IHDR, byte 8 is the bit depth, 9 the colour type and 12 the interlace method.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not RGB or RGBA") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // 12 is the length, type and checksum fields, 4 bytes each, around the data.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row starts with one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var pixels = new byte[width * height * 4];
        // Starts as zeros, which PNG prescribes as the row above the first. The two buffers swap
        // after each row, so prev holds restored bytes.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                pixels[o] = line[x * channels]; pixels[o + 1] = line[x * channels + 1]; pixels[o + 2] = line[x * channels + 2];
                pixels[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, pixels);
    }

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // a is the same channel one pixel to the left, b the one above, c above left; left of
            // the row counts as 0. Working in place from left to right means a is already
            // restored.
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
            line[i] = (byte)(line[i] + filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            });
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

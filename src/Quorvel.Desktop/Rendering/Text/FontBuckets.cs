namespace Quorvel.Desktop.Rendering.Text;

/// <summary>
/// The pixel sizes font atlases are made at. Text is drawn from the nearest atlas at or above
/// its size and scaled down a little, so it stays sharp at every size without an atlas per size.
/// </summary>
public static class FontBuckets
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    /// <summary>The atlas size for text drawn at <paramref name="pixelSize"/>; the largest for anything bigger.</summary>
    public static int For(float pixelSize)
    {
        foreach (var s in Sizes)
            if (s >= pixelSize) return s;
        return Sizes[^1];
    }
}

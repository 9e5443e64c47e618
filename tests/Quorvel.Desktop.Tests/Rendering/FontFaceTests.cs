/*
 * Loads the default font faces from their shipped folder and checks which characters each one
 * holds, then that damaged font data is refused with a message naming it.
 */
using Quorvel.Desktop.Rendering.Text;

namespace Quorvel.Desktop.Tests.Rendering;

/// <summary>The shipped faces between them cover what the interface shows; each character comes from the right one.</summary>
public class FontFaceTests
{
    /// <summary>
    /// Loaded once for the class; the indices in the tests follow the order of DefaultFaces, Latin
    /// at 0 and Chinese at 1.
    /// </summary>
    private static readonly FontFace[] Faces = FontCache.DefaultFaces
        .Select(f => FontFace.Load(Path.Combine(FontCache.DefaultFolder, f))).ToArray();

    [Theory]
    [InlineData("A", 0)]
    [InlineData("0", 0)]
    [InlineData("%", 0)]
    [InlineData("开", 1)]
    [InlineData("跳", 1)]
    [InlineData("，", 1)]  // full-width comma
    [InlineData("！", 1)]
    public void EachCharacterHasAFace(string ch, int face)
    {
        var c = char.ConvertToUtf32(ch, 0);
        // The first face with the glyph wins; if none has it the result is -1, which matches no
        // row.
        var first = Array.FindIndex(Faces, f => f.HasGlyph(c));
        Assert.Equal(face, first);
    }

    [Fact]
    public void TheChineseFaceAloneHasNoLatinLetters_SoTheLatinFaceIsNeeded()
    {
        Assert.False(Faces[1].HasGlyph('A'));
        Assert.False(Faces[1].HasGlyph('7'));
        Assert.False(Faces[0].HasGlyph('开'));
    }

    [Fact]
    public void ATruncatedFile_IsRefusedWithItsName()
    {
        var data = File.ReadAllBytes(Path.Combine(FontCache.DefaultFolder, FontCache.DefaultFaces[0]))[..40];
        // No file called cut.ttf exists: the name is only a label that the error must repeat.
        var ex = Assert.Throws<FormatException>(() => FontFace.Parse("cut.ttf", data));
        Assert.Contains("cut.ttf", ex.Message);
    }
}

using Quorvel.Desktop.Rendering.Text;

namespace Quorvel.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // Every character is 10 wide, so widths are easy to read.
    private static float Measure(string s) => s.EnumerateRunes().Count() * 10f;

    [Theory]
    [InlineData("hello world", 200f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello  big world", 80f, new[] { "hello", "big", "world" })]     // no spaces left at line ends or starts
    [InlineData("extraordinary day", 50f, new[] { "extraordinary", "day" })]    // a long word overflows on its own line
    [InlineData("按住空格键下蹲", 30f, new[] { "按住空", "格键下", "蹲" })]            // Chinese breaks between any characters
    [InlineData("起跳。好", 20f, new[] { "起", "跳。", "好" })]                    // closing punctuation stays with its character
    [InlineData("第一行\n第二行", 200f, new[] { "第一行", "第二行" })]                // line breaks are kept
    [InlineData("得分 150 分", 40f, new[] { "得分", "150", "分" })]
    [InlineData("", 100f, new[] { "" })]
    public void Wraps(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextLayout.Lines(text, width, Measure));

    [Fact]
    public void WithoutAWidth_OnlyLineBreaksSplit() =>
        Assert.Equal(new[] { "a very long line of text", "two" }, TextLayout.Lines("a very long line of text\ntwo", null, Measure));
}

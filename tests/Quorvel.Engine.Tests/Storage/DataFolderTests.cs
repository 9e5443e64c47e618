/*
 * Checks how the save folder is chosen from an explicit override, XDG_DATA_HOME and HOME, in that
 * order, with the result made absolute. Variables are passed in as a lookup function, so the real
 * environment plays no part.
 */
using Quorvel.Engine.Storage;

namespace Quorvel.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// A relative XDG path is passed over in favour of the home folder, whereas a relative override
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("/saves/here", "/xdg", "/home/p", "/saves/here")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/quorvel")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/quorvel")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/quorvel")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/quorvel")]
    [InlineData("", "/xdg", "/home/p", "/xdg/quorvel")]
    public void Resolves_override_then_xdg_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        var folder = DataFolder.Resolve(overrideDir, name => environment.GetValueOrDefault(name));

        Assert.Equal(Path.GetFullPath(expected), folder);
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        var folder = DataFolder.Resolve("my-saves", _ => "/xdg");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "my-saves"), folder);
    }
}

namespace Quorvel.Session;

// Stand-ins until the figure and the interface model are merged.
public sealed partial class Game
{
    private bool JumperIsCrashing => false;
}

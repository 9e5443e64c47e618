namespace Quorvel.Session;

// The player's comfort choices, read from the store the first time they are needed.
public sealed partial class Game
{
    private ComfortSettings? _comfort;

    public ComfortSettings Comfort => _comfort ??= new ComfortSettings(Store);
}

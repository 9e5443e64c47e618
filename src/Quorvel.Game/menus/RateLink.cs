using Quorvel.Engine.Host;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>The rate button: opens the game's store page with the system's default handler and remembers that it did.</summary>
public sealed class RateLink : Component
{
    public StorePage? storePage;
    public Game? gamescript;

    public void RateLinker()
    {
        if (storePage is not null) UrlOpenerSystem.Of(Scene).Opener.Open(storePage.Address);
        MenuLookup.Session(this, gamescript)?.Store.SetInt(ProgressKeys.RatedClicked, 1);
    }
}

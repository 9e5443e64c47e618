using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>On the title screens: the title coming back (from play, by the home sequence) brings back the menu figures play put away.</summary>
internal sealed class ShowsMenuPlayers : Component
{
    public Game? game;

    protected override void OnEnable() => game?.EnableMenuPlayers();
}

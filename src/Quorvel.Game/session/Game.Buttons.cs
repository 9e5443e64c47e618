namespace Quorvel.Session;

// The in-play trick-slot and direction buttons.
public sealed partial class Game
{
    /// <summary>The two trick-slot buttons of both layouts become usable.</summary>
    public void EnableButtons()
    {
        if (move1 is not null) move1.Interactable = true;
        if (move2 is not null) move2.Interactable = true;
        if (move1P is not null) move1P.Interactable = true;
        if (move2P is not null) move2P.Interactable = true;
    }
}

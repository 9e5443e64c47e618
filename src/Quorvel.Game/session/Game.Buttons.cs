/*
 * Makes the trick-slot and direction buttons usable in two separate steps but unusable in one, all
 * through SetUsable.
 */
namespace Quorvel.Session;

// The in-play trick-slot and direction buttons.
public sealed partial class Game
{
    partial void OnEnableButtons() => SetUsable(true, move1, move2, move1P, move2P);

    partial void OnEnableButtons2() => SetUsable(true, switchButton, switchButtonP);

    partial void OnDisableButtons() => SetUsable(false, move1, move2, move1P, move2P, switchButton, switchButtonP);

    private static void SetUsable(bool usable, params Engine.UI.Button?[] buttons)
    {
        // A null button is skipped, so a scene may leave some unset.
        foreach (var b in buttons)
            if (b is not null) b.Interactable = usable;
    }
}

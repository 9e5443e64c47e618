using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>Shows the rate button once the player has landed more than seven flips and not yet rated.</summary>
public sealed class RatedButtonHide : Component
{
    public const int FlipsBeforeAsking = 7;

    public SceneObject? RateButton;
    public Game? gamescript;

    protected override void OnEnable()
    {
        if (MenuLookup.Session(this, gamescript) is not { } game) return;
        var store = game.Store;
        RateButton?.SetActive(store.GetInt(ProgressKeys.RatedClicked, 0) != 1 && store.GetInt(ProgressKeys.Flips, 0) > FlipsBeforeAsking);
    }
}

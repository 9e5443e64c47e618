using Quorvel.Engine.Scene;
using Quorvel.Menus;
using Quorvel.Progression;

namespace Quorvel.Ads;

/// <summary>
/// What the menus ask of the ad bridge and of the menu's video manager: native adverts at page
/// turns, the reward chest when classic level select opens, the grid's video unlock. The objects
/// it serves are looked up when asked for, so the menus can be built before them.
/// </summary>
public sealed class MenuAdverts(Scene scene) : IMenuRewards
{
    /// <summary>The video manager that serves the level select.</summary>
    public YodiManager? yodiManager;

    public void ShowNativeAd() => AdEmpty.Of(scene)?.ADShowNative(true);

    public void OfferRewardChest(string rewardText, float delaySeconds, Func<bool>? stillWanted = null)
    {
        // A chest with every jump already open would grant nothing.
        if (yodiManager is not { } yodi || yodi.findJumptoReward() is null || AdModuleManager.Of(scene) is not { } chests) return;
        chests.AddChestPanelReward(yodi.onrewardedyodi, rewardText);
        chests.ShowChestPanel(delaySeconds, stillWanted);
    }

    public void RequestVideoUnlock() => yodiManager?.ShowRewardedVidMenu();
}

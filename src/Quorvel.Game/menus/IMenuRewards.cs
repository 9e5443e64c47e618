namespace Quorvel.Menus;

/// <summary>
/// What the menus ask of the advert layer and of the video manager: a native advert at page turns
/// and at the return to the title, the reward chest when classic level select opens, and the
/// rewarded video behind the grid's unlock button. Without one in the scene nothing is asked.
/// </summary>
public interface IMenuRewards
{
    void ShowNativeAd();

    /// <summary>
    /// Offers the reward chest after a delay (the chest decides whether it shows); its reward opens
    /// the next locked jump. <paramref name="stillWanted"/>, asked when the delay is over, drops the
    /// offer if the screen that made it has gone meanwhile.
    /// </summary>
    void OfferRewardChest(string rewardText, float delaySeconds, Func<bool>? stillWanted = null);

    /// <summary>Asks for the rewarded video that opens the next locked jump early.</summary>
    void RequestVideoUnlock();
}

namespace Quorvel.Ads;

/// <summary>The ad mediation SDK, as far as the game uses it.</summary>
public interface IAdMediation
{
    bool IsInterstitialReady { get; }
    void ShowInterstitial();
    bool IsRewardedVideoReady { get; }
}

namespace Quorvel.Ads;

/// <summary>
/// The ad mediation of the desktop: no adverts. A rewarded video is always "ready", because the
/// bridge grants it at once; an interstitial is never shown, only noted in the log.
/// </summary>
public sealed class DesktopAdverts(Action<string> log) : IAdMediation
{
    public bool IsInterstitialReady => true;

    public void ShowInterstitial() => log("ads: an interstitial is due; the desktop shows no adverts");

    public bool IsRewardedVideoReady => true;
}

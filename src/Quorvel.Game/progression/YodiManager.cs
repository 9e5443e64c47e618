using Quorvel.Ads;
using Quorvel.Engine.Scene;

namespace Quorvel.Progression;

/// <summary>The video manager: rewarded unlocks and the interstitials the session controller paces.</summary>
public sealed class YodiManager : Component
{
    /// <summary>A reward has arrived and the session controller has not acted on it yet.</summary>
    public bool GotRewarded;

    /// <summary>This instance serves the level-select menu (scene content).</summary>
    public bool rwfrommenu;

    /// <summary>Cleared with <see cref="GotRewarded"/>; nothing else reads it.</summary>
    public bool adclosed;

    /// <summary>While true the session controller's interstitial clock stands still.</summary>
    public bool inRWAd;

    /// <summary>The ad mediation SDK; none on a machine without ads.</summary>
    public IAdMediation? Sdk;

    /// <summary>A rewarded video can be shown now (the skip button may be offered).</summary>
    public bool RewardedVideoReady => Sdk?.IsRewardedVideoReady ?? false;

    /// <summary>Shows an interstitial if one is ready.</summary>
    public void ShowInter()
    {
        if (Sdk is { IsInterstitialReady: true } sdk) sdk.ShowInterstitial();
    }
}

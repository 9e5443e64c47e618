using Quorvel.Ads;
using Quorvel.Engine.Scene;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Progression;

/// <summary>
/// The video manager: the rewarded unlock of the next locked jump, from the level grid's video
/// button, the in-play skip button or the reward chest, and the interstitials the session
/// controller paces. The menu's instance also restarts the timed unlock's wait and counts the unlock.
/// </summary>
public sealed class YodiManager : Component
{
    /// <summary>"Watch a video to unlock early."</summary>
    public const string VideoDialogText = "观看视频提前解锁";

    public Game? gamescript;

    /// <summary>A reward has arrived and the session controller has not acted on it yet.</summary>
    public bool GotRewarded;

    /// <summary>This instance serves the level-select menu.</summary>
    public bool rwfrommenu;

    /// <summary>Cleared with <see cref="GotRewarded"/>; nothing else reads it.</summary>
    public bool adclosed;

    /// <summary>While true the session controller's interstitial clock stands still.</summary>
    public bool inRWAd;

    /// <summary>The level grids rebuilt after a reward: the first one shown is hidden and shown again.</summary>
    public JumpGridPage?[] menuLevelPanels = [];

    /// <summary>The ad mediation SDK; none on a machine without ads.</summary>
    public IAdMediation? Sdk;

    /// <summary>A rewarded video can be shown now (the skip button may be offered).</summary>
    public bool RewardedVideoReady => Sdk?.IsRewardedVideoReady ?? false;

    /// <summary>The level grid's video button.</summary>
    public void ShowRewardedVidMenu() => AdEmpty.Of(Scene)?.ShowRewardPanel(VideoDialogText, onrewardedyodi);

    /// <summary>The in-play skip button.</summary>
    public void ShowRewardedVid() => AdEmpty.Of(Scene)?.ShowRewardPanel(VideoDialogText, onrewardedyodi);

    /// <summary>The reward: the next locked jump opens (−1 under its key).</summary>
    public void onrewardedyodi()
    {
        if (gamescript is not { } game) return;
        // With every jump already open there is nothing to unlock, and nothing is counted.
        if (findJumptoReward() is not { } key) return;
        game.Store.SetInt(key, -1);
        GotRewarded = true;
        Scene.Trace.Event("reward.unlock", ("key", key), ("menu", rwfrommenu));
        if (rwfrommenu)
        {
            game.startUnlockTimer = Time.Now;
            game.Store.SetString(ProgressKeys.PrefsTime, PrefsTimeStamp.Encode(game.startUnlockTimer));
            game.howManyUnlocks++;
            game.Store.SetInt(ProgressKeys.HowManyUnlocks, game.howManyUnlocks);
        }
        if (menuLevelPanels.FirstOrDefault(p => p is { SceneObject.ActiveInHierarchy: true }) is { } shown)
        {
            shown.SceneObject.SetActive(false);
            shown.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// In play, the next jump's key when the store lacks it. Otherwise the first level key of levels
    /// 1 to 8, jumps 1 to 10, that the store does not hold and whose jump is still locked; null when
    /// there is none. A jump that is open but not yet started also lacks its key, and a reward spent
    /// on it would leave the locked one locked.
    /// </summary>
    public string? findJumptoReward()
    {
        if (gamescript is not { } game) return null;
        // In play the skip opens the jump after the one being failed, which is what it offers.
        if (!rwfrommenu && ProgressKeys.NextJumpKey(game.Level, game.JumpNumber) is var next && !game.Store.HasKey(next)) return next;
        for (var level = 1; level <= ProgressKeys.LastLevel; level++)
            for (var jump = 1; jump <= 10; jump++)
            {
                var key = ProgressKeys.LevelKey(level, jump);
                if (!game.Store.HasKey(key) && JumpTileRules.Decide(game.Store, level, jump) is not (JumpTileState.Next or JumpTileState.Reached))
                    return key;
            }
        return null;
    }

    /// <summary>Shows an interstitial if one is ready.</summary>
    public void ShowInter()
    {
        if (Sdk is { IsInterstitialReady: true } sdk) sdk.ShowInterstitial();
    }
}

using System.Runtime.CompilerServices;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Ads;

/// <summary>The store platform the host was built for.</summary>
public enum platformName { VIVO = 0, MI = 1, OPPO = 2 }

/// <summary>
/// The ad bridge. On the desktop there is no host with an ad layer: <see cref="AdTag"/> stays
/// false, so every rewarded video is granted at once, with a short line on screen that says so;
/// interstitials and native adverts are only noted in the log. The host calls that have no
/// meaning here are recorded in the trace and do nothing else. One bridge serves the whole run:
/// it survives a reload, and a later one removes itself.
/// </summary>
public sealed class AdEmpty : Component
{
    /// <summary>"Granted at once: this version has no adverts."</summary>
    public const string GrantedText = "已直接解锁（本版本没有广告）";

    public const float GrantedSeconds = 2.5f;

    /// <summary>The host's ad layer is available; only a host could set it, and the desktop has none.</summary>
    public bool AdTag;

    /// <summary>Delete every key of the progress store when the bridge is made (a development switch).</summary>
    public bool deleteStoredKeys;

    public platformName platform = platformName.VIVO;

    /// <summary>What to do when the pending rewarded video succeeds.</summary>
    public Action? onReward;

    /// <summary>Run after every reported end of a rewarded video, success or not.</summary>
    public readonly List<Action> RewardVideoEndCallback = [];

    /// <summary>The line that tells the player a reward was granted without a video.</summary>
    public TextLabel? grantedLabel;

    /// <summary>The bridge of a scene, or null when it has none (nothing is then asked for).</summary>
    public static AdEmpty? Of(Scene scene)
    {
        // Asked at every attempt's end: the bridge is kept from its Awake, so the whole scene (a pool of figures) is walked only while none is awake.
        if (Known.TryGetValue(scene, out var known) && !known.IsDestroyed && !known.SceneObject.IsDestroyed && !known._duplicate) return known;
        var found = scene.FindComponents<AdEmpty>(includeInactive: true).FirstOrDefault(a => !a.SceneObject.IsDestroyed && !a._duplicate);
        if (found is not null) Known.AddOrUpdate(scene, found);
        return found;
    }

    private static readonly ConditionalWeakTable<Scene, AdEmpty> Known = new();

    private bool _duplicate;

    protected override void Awake()
    {
        if (deleteStoredKeys) Scene.FindComponent<Session.Game>(includeInactive: true)?.Store.DeleteAll();
        if (Scene.FindComponents<AdEmpty>(includeInactive: true).Any(a => a != this && !a._duplicate && !a.SceneObject.IsDestroyed))
        {
            _duplicate = true;
            Scene.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepOnReload = true;
        Known.AddOrUpdate(Scene, this);
        // No host to ask which store the game was built for: the platform stays as it is.
        Host("platformName");
    }

    // ---------------- rewarded videos ----------------

    /// <summary>Asks for a rewarded video with a dialog text; without an ad layer it is granted at once, with no dialog.</summary>
    public void ShowRewardPanel(string? dialog, Action? action)
    {
        Scene.Time.TimeScale = 0;
        onReward = action;
        ADShowReward("Reward");
    }

    public void ADShowReward(string award)
    {
        if (AdTag)
        {
            Host("ADShowReward", award);
            return;
        }
        ReceiveRewardFromAndroid(award);
    }

    /// <summary>The end of a rewarded video: "Reward" is success, anything containing "fail" is failure.</summary>
    public void ReceiveRewardFromAndroid(string rewardIndex)
    {
        var granted = !rewardIndex.Contains("fail", StringComparison.Ordinal) && rewardIndex == "Reward" && onReward is not null;
        if (granted)
        {
            var reward = onReward!;
            onReward = null;
            reward();
            ShowGranted();
        }
        Scene.Time.TimeScale = 1;
        Scene.Trace.Event("ad.reward", ("result", rewardIndex), ("granted", granted));
        foreach (var callback in RewardVideoEndCallback.ToArray()) callback();
    }

    private void ShowGranted()
    {
        if (grantedLabel is null) return;
        grantedLabel.Text = GrantedText;
        grantedLabel.SceneObject.SetActive(true);
        Scene.Delayed.Cancel(this, HideGranted);
        Scene.Delayed.Call(HideGranted, GrantedSeconds, this, unscaled: true);
    }

    private void HideGranted() => grantedLabel?.SceneObject.SetActive(false);

    // ---------------- interstitials and native adverts ----------------

    /// <summary>An interstitial (a native advert on OPPO): the desktop shows none and notes it in the log.</summary>
    public void ADShowChaPing() => NoAdvert(platform == platformName.OPPO ? "ADShowNative" : "ADShowChaPing");

    /// <summary>A native advert (every caller in the game passes true).</summary>
    public void ADShowNative(bool apply)
    {
        if (platform == platformName.MI || apply) NoAdvert("ADShowNative");
    }

    private void NoAdvert(string call)
    {
        Scene.Log($"ads: {call} asked for; the desktop shows no adverts");
        Scene.Trace.Event("ad", ("call", call));
    }

    // ---------------- host calls with no desktop meaning ----------------

    public void ADShowKaiPing() => Host("ADShowKaiPing");
    public void ADShowBanner() => Host("ADShowBanner");
    public void ADShowNative_IntervalTime() => Host("ADShowNative_IntervalTime");
    public void ADShowNative_IntervalNumber() => Host("ADShowNative_IntervalNumber");
    public void ADShowQuit() => Host("ADShowQuit");
    public void ADShowMoreExciting() => Host("MoreExciting");
    public void ADShowMobileType() => Host("ADShowMobileType");
    public void YinSiZhengCe() => Host("YinSiZhengCe");
    public void CloseAD() => Host("CloseAD");
    public void OpenAD() => Host("OpenAD");
    public void SignoutOnlyAccount() => Host("SignOutOnlyAccount");
    public void Btn_DisableShowBanner() => Host("DisableShowBanner");
    public void Btn_EnableShowBanner() => Host("EnableShowBanner");
    public void Btn_CloseNativeAd() => Host("DestroyNativeAd");

    /// <summary>The host would set this when its ad layer is ready; nothing on the desktop calls it.</summary>
    public void SetAdTagToTrue() => AdTag = true;

    private void Host(string method, string? argument = null) =>
        Scene.Trace.Event("ad.host", ("method", method), ("argument", argument), ("desktop", "no host: nothing done"));
}

using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Ads;

/// <summary>
/// One reward chest panel: taps fill a bar that sinks slowly between taps; a quarter of the way
/// up a rewarded video is asked for where there are adverts, and its end fills the bar; a full
/// bar opens the chest, grants the reward once and shows the tip with what was won.
/// </summary>
public sealed class ChestPanel : Component
{
    public const float TapStep = 0.025f, DecayPerSecond = 0.01f, DecayAfter = 0.3f, VideoAt = 0.25f, OpenAt = 0.99f, TipDelay = 0.5f;

    /// <summary>"Chest reward": the award text of the chest's rewarded video.</summary>
    public const string Award = "宝箱激励";

    /// <summary>The chest's shake; its speed follows the bar.</summary>
    public ChestShake? chestAnim;

    public Button? openChestButton;
    public Button? okButton;
    public Image? progressBar;
    public SceneObject? TipRewardPanel;
    public TextLabel? rewardTextLabel;

    public float fillAmountTarget;
    public float hitTimer;
    public bool chestIsOpen;
    public bool rewardVideoPlayed;
    public bool adTag;
    public Action? videoRewardAction;
    public string rewardString = "";

    public AdModuleManager? manager;

    /// <summary>The panel's own close button, put away once the chest is open (the tip's OK closes then).</summary>
    public SceneObject? closeButton;

    private bool _subscribed, _wired;

    protected override void OnEnable()
    {
        if (!_wired)
        {
            if (openChestButton is not null) openChestButton.Click += OpenChest;
            if (okButton is not null) okButton.Click += ClosePanel;
            _wired = true;
        }
        if (progressBar is not null) progressBar.FillAmount = 0;
        fillAmountTarget = 0;
        hitTimer = 0;
        chestIsOpen = false;
        rewardVideoPlayed = false;
        TipRewardPanel?.SetActive(false);
        closeButton?.SetActive(true);
        adTag = AdEmpty.Of(Scene)?.AdTag ?? manager?.debugAdTag ?? false;
    }

    public void OpenChest()
    {
        hitTimer = 0;
        fillAmountTarget = MathF.Min(fillAmountTarget + TapStep, 1f);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        var fill = progressBar?.FillAmount ?? 0;
        fill += (fillAmountTarget - fill) * MathF.Min(dt * 10f, 1f);
        if (progressBar is not null) progressBar.FillAmount = fill;
        if (chestAnim is not null) chestAnim.speed = fill < 0.25f ? 1f : fill < 0.5f ? 1.5f : fill < 0.75f ? 2f : 2.5f;

        hitTimer += dt;
        if (hitTimer > DecayAfter && !chestIsOpen) fillAmountTarget = MathF.Max(0, fillAmountTarget - DecayPerSecond * dt);

        if (fill >= VideoAt && !rewardVideoPlayed && adTag && AdEmpty.Of(Scene) is { } bridge)
        {
            if (!_subscribed)
            {
                bridge.RewardVideoEndCallback.Add(SetFillAmountTarget);
                _subscribed = true;
            }
            if (manager?.EnableAD ?? true)
            {
                bridge.ADShowReward(Award);
                rewardVideoPlayed = true;
            }
            else Scene.Log("chest: ads are not enabled");
        }

        if (fill >= OpenAt && !chestIsOpen)
        {
            chestIsOpen = true;
            closeButton?.SetActive(false);
            videoRewardAction?.Invoke();
            Scene.Trace.Event("chest.open", ("reward", rewardString));
            StartSequence(Tip());
        }
    }

    private System.Collections.IEnumerator Tip()
    {
        yield return Engine.Timing.Wait.Seconds(TipDelay);
        TipRewardPanel?.SetActive(true);
        if (rewardString.Length > 0 && rewardTextLabel is not null) rewardTextLabel.Text = rewardString;
    }

    /// <summary>Carries on where the other layout's panel was when the screen turned: bar, reward, tip.</summary>
    public void TakeOver(ChestPanel other)
    {
        videoRewardAction = other.videoRewardAction;
        rewardString = other.rewardString;
        fillAmountTarget = other.fillAmountTarget;
        if (progressBar is not null) progressBar.FillAmount = other.progressBar?.FillAmount ?? 0;
        hitTimer = other.hitTimer;
        chestIsOpen = other.chestIsOpen;
        rewardVideoPlayed = other.rewardVideoPlayed;
        closeButton?.SetActive(!chestIsOpen);
        var tipShown = other.TipRewardPanel is { ActiveSelf: true };
        TipRewardPanel?.SetActive(tipShown);
        if (tipShown && rewardTextLabel is not null) rewardTextLabel.Text = other.rewardTextLabel?.Text ?? rewardString;
        // The other panel's pending tip would show on a hidden panel; this one's shows instead.
        if (chestIsOpen && !tipShown) StartSequence(Tip());
    }

    /// <summary>The end of the chest's rewarded video, whatever its result: the bar runs to full.</summary>
    public void SetFillAmountTarget() => fillAmountTarget = 1;

    public void ClosePanel()
    {
        TipRewardPanel?.SetActive(false);
        SceneObject.SetActive(false);
    }
}

using Quorvel.Engine.Scene;

namespace Quorvel.Ads;

/// <summary>
/// Decides when the reward chest may appear and which of its two panels (landscape or portrait)
/// is used. One manager serves the run; a later one removes itself.
/// </summary>
public sealed class AdModuleManager : Component
{
    public const string ShownKey = "HasBeenShowChestPanel";

    public bool showChestOnGameStart;
    public bool showChestOnlyOnce;
    public bool showChestHaveCD;
    public float showChestCD = 300f;

    /// <summary>The host allows ads; there is no host on the desktop to say otherwise.</summary>
    public bool EnableAD = true;

    public ChestPanel? chestPanel_H, chestPanel_V;
    public ChestPanel? currentChestPanel;

    /// <summary>Stands in for the bridge's ad flag where there is no host.</summary>
    public bool debugAdTag;

    public float chestCDTimer;

    /// <summary>The progress store's flag and cool-down are kept through this store.</summary>
    public Engine.Storage.IProgressStore? store;

    /// <summary>Whether the portrait panel is the one to use (the layout switcher's side).</summary>
    public Func<bool> isPortrait = () => false;

    public static AdModuleManager? Of(Scene scene) => scene.FindComponent<AdModuleManager>(includeInactive: true);

    protected override void Awake()
    {
        if (Scene.FindComponents<AdModuleManager>(includeInactive: true).Any(m => m != this && !m.SceneObject.IsDestroyed && m.Enabled))
        {
            Enabled = false;
            Scene.Destroy(this);
        }
    }

    protected override void Start()
    {
        if (showChestOnGameStart) ShowChestPanel(3f);
    }

    protected override void FixedUpdate()
    {
        if (chestCDTimer > 0) chestCDTimer -= Time.DeltaTime;
    }

    public void SetEnableAD(string value) => EnableAD = value.ToLowerInvariant() == "true";

    /// <summary>Gives the panel of the current side its reward and its tip text.</summary>
    public void AddChestPanelReward(Action action, string rewardText)
    {
        currentChestPanel = Choose();
        if (currentChestPanel is null) return;
        currentChestPanel.videoRewardAction = action;
        currentChestPanel.rewardString = rewardText;
    }

    private bool Gate() =>
        !(showChestOnlyOnce && store?.GetInt(ShownKey, 0) == 1) && !(showChestHaveCD && chestCDTimer > 0);

    public void ShowChestPanel()
    {
        if (!Gate()) return;
        Show();
    }

    /// <summary>
    /// Shows the chest after <paramref name="delayTime"/> seconds of game time; the gate is tested
    /// now, not after the wait. A chest whose screen has gone by then (<paramref name="stillWanted"/>
    /// false, e.g. a jump was started at once) is not shown, so it never lands over play.
    /// </summary>
    public void ShowChestPanel(float delayTime, Func<bool>? stillWanted = null)
    {
        if (!Gate()) return;
        Invoke(() => { if (stillWanted?.Invoke() ?? true) Show(); }, delayTime);
    }

    public void HideChestPanel(string para) => currentChestPanel?.SceneObject.SetActive(false);

    private void Show()
    {
        var chosen = Choose();
        // The reward goes with the panel that shows, should the side have changed since it was given.
        if (chosen is not null && currentChestPanel is not null && chosen != currentChestPanel)
        {
            chosen.videoRewardAction = currentChestPanel.videoRewardAction;
            chosen.rewardString = currentChestPanel.rewardString;
        }
        currentChestPanel = chosen;
        chosen?.SceneObject.SetActive(true);
        if (showChestOnlyOnce) store?.SetInt(ShownKey, 1);
        if (showChestHaveCD) chestCDTimer = showChestCD;
        Scene.Trace.Event("chest.shown");
    }

    /// <summary>The screen turned: a shown chest moves to the new side's panel and carries on there.</summary>
    public void FollowTurn()
    {
        var now = Choose();
        if (now is null || currentChestPanel is not { } before || now == before || !now.SceneObject.ActiveInHierarchy) return;
        now.TakeOver(before);
        currentChestPanel = now;
    }

    private ChestPanel? Choose() => isPortrait() ? chestPanel_V : chestPanel_H;
}

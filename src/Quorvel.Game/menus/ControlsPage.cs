using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The settings page that changes the keys and gamepad buttons of the play actions. Pressing a
/// cell waits for the next key (or gamepad button); Escape or the gamepad's B gives up. A key
/// another action already uses is refused with a line that names it; a good one is stored at
/// once. The defaults button puts every action back.
/// </summary>
public sealed class ControlsPage : Component
{
    public const string Waiting = "按下新按键…";
    public const string WaitingPad = "按下手柄按键…";
    public const string Cancelled = "未更改";

    /// <summary>The on-screen names of the actions.</summary>
    public static string ActionName(string action) => action switch
    {
        PlayerControls.Jump => "跳跃",
        PlayerControls.Move1 => "动作 1",
        PlayerControls.Move2 => "动作 2",
        PlayerControls.Turn => "转向",
        PlayerControls.Retry => "重试",
        PlayerControls.Watch => "回放",
        PlayerControls.Practice => "练习",
        UIActions.Back => "返回",
        UIActions.PreviousPage or UIActions.NextPage => "翻页",
        UIActions.Submit => "确定",
        UIActions.Fullscreen => "全屏",
        UIActions.Up or UIActions.Down or UIActions.Left or UIActions.Right => "方向",
        _ => action,
    };

    public Game? gamescript;

    /// <summary>One row per action: its key cell and its gamepad cell, with their captions.</summary>
    public readonly List<(string Action, Button Key, TextLabel KeyText, Button Pad, TextLabel PadText)> rows = new();

    public TextLabel? status;

    private (string Action, bool Pad)? _waiting;

    public bool IsWaiting => _waiting is not null;

    private ActionMap Map => Scene.Input.Actions;

    private UISystem? UI => Scene.GetSystem<UISystem>();

    public void Bind(string action, Button key, TextLabel keyText, Button pad, TextLabel padText)
    {
        rows.Add((action, key, keyText, pad, padText));
        key.Click += () => Wait(action, pad: false);
        pad.Click += () => Wait(action, pad: true);
    }

    protected override void OnEnable()
    {
        PlayerControls.Define(Map);
        StopWaiting();
        SetStatus("");
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    public void Wait(string action, bool pad)
    {
        _waiting = (action, pad);
        if (UI is { } ui) ui.CaptureInput = true;
        SetStatus(ActionName(action) + "：" + (pad ? WaitingPad : Waiting) + "（Esc / B 取消）");
        Refresh();
    }

    /// <summary>Every changeable action back to its default key and button.</summary>
    public void ResetDefaults()
    {
        StopWaiting();
        Map.ResetToDefaults();
        if (MenuLookup.Session(this, gamescript) is { } game) PlayerControls.Save(Map, game.Store);
        SetStatus("已恢复默认按键");
        Refresh();
    }

    protected override void Update()
    {
        if (_waiting is not { } w) return;
        var input = Scene.Input;
        // The pointer pressing anywhere gives up too.
        if (input.PointerPressed || input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.B))
        {
            StopWaiting();
            SetStatus(Cancelled);
            Refresh();
            return;
        }
        ActionBinding? conflict;
        bool done;
        string chosen;
        if (w.Pad)
        {
            if (input.FirstPadDown is not { } b) return;
            done = Map.TryBindButton(w.Action, b, out conflict);
            chosen = ControlNames.Of(b);
        }
        else
        {
            if (input.FirstKeyDown is not { } k) return;
            done = Map.TryBindKey(w.Action, k, out conflict);
            chosen = ControlNames.Of(k);
        }
        StopWaiting();
        if (done)
        {
            if (MenuLookup.Session(this, gamescript) is { } game) PlayerControls.Save(Map, game.Store);
            SetStatus($"{ActionName(w.Action)}：{chosen}");
        }
        else SetStatus($"「{chosen}」已用于「{ActionName(conflict?.Name ?? "")}」，未更改");
        Refresh();
    }

    private void StopWaiting()
    {
        if (_waiting is null) return;
        _waiting = null;
        if (UI is { } ui) ui.CaptureInput = false;
    }

    public void Refresh()
    {
        foreach (var (action, _, keyText, _, padText) in rows)
        {
            var binding = Map.Find(action);
            keyText.Text = _waiting == (action, false) ? "…" : binding?.PrimaryKey is { } k ? ControlNames.Of(k) : "—";
            padText.Text = _waiting == (action, true) ? "…" : binding?.PrimaryButton is { } b ? ControlNames.Of(b) : "—";
        }
    }

    private void SetStatus(string text)
    {
        if (status is not null) status.Text = text;
    }
}

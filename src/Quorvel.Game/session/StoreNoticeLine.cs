using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;

namespace Quorvel.Session;

/// <summary>
/// The one line that tells the player progress is not being saved, and why. Shown when the store
/// reports a problem, over the menus and the play view alike; dismissed by its button, and shown
/// again only for a different problem. Hidden by itself once saving works again.
/// </summary>
public sealed class StoreNoticeLine : Component
{
    public IStoreHealth? health;
    public SceneObject? panel;
    public TextLabel? label;

    /// <summary>
    /// Where the line sits at the top, where it sits in portrait play (below the narrower top bar), and in the
    /// portrait menus (below their corner buttons, which leave too little room between them).
    /// </summary>
    public System.Numerics.Vector2 topAt, portraitPlayAt, portraitMenuAt;

    /// <summary>A passing line that also wants the top spot (the reward line): while this line shows, it goes just below.</summary>
    public UIElement? below;

    private System.Numerics.Vector2? _belowRest;

    /// <summary>The portrait play view; while it shows, the line moves below its top bar.</summary>
    public SceneObject? portraitPlayPanel;

    private StoreProblem _shown;
    private StoreProblem _dismissed;

    /// <summary>The line for each problem, in the game's language.</summary>
    public static string TextFor(StoreProblem problem) => problem switch
    {
        StoreProblem.DiskFull => "磁盘已满，进度暂时无法保存",
        StoreProblem.ReadOnly => "存档文件夹只读，新进度不会保存",
        StoreProblem.OtherCopy => "另一个游戏正在运行，本次进度不会保存",
        StoreProblem.WriteFailed => "存档读写出错，进度暂时无法保存",
        StoreProblem.Unusable => "存档文件夹无法使用，本次进度不会保存",
        _ => "",
    };

    /// <summary>Hides the line until another problem comes up.</summary>
    public void Dismiss()
    {
        _dismissed = _shown;
        Show(StoreProblem.None);
        Scene.Trace.Event("store.notice-dismissed");
    }

    protected override void Update()
    {
        var problem = health?.Problem ?? StoreProblem.None;
        if (problem == StoreProblem.None) _dismissed = StoreProblem.None;
        var wanted = problem == _dismissed ? StoreProblem.None : problem;
        if (wanted != _shown) Show(wanted);
        if (panel?.GetComponent<UIElement>() is not { } element) return;
        element.AnchoredPosition = !Scene.Screen.IsPortrait ? topAt
            : portraitPlayPanel is { ActiveInHierarchy: true } ? portraitPlayAt : portraitMenuAt;
        if (below is null) return;
        _belowRest ??= below.AnchoredPosition;
        below.AnchoredPosition = panel.ActiveInHierarchy
            ? element.AnchoredPosition - new System.Numerics.Vector2(0, (element.Size.Y + below.Size.Y) / 2 + 8)
            : _belowRest.Value;
    }

    private void Show(StoreProblem problem)
    {
        _shown = problem;
        if (label is not null) label.Text = TextFor(problem);
        panel?.SetActive(problem != StoreProblem.None);
        if (problem != StoreProblem.None) Scene.Trace.Event("store.notice", ("problem", problem.ToString()));
    }
}

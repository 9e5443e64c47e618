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

    /// <summary>The landscape play view, whose grown top corners the line goes under.</summary>
    public SceneObject? landscapePlayPanel;

    private const float ClearOfTop = 8f;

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
        var play = Scene.Screen.IsPortrait ? portraitPlayPanel : landscapePlayPanel;
        if (panel.ActiveSelf && play is { ActiveInHierarchy: true } && LowestTopPart(play) is { } lowest && element.Canvas is { } canvas)
        {
            // Where a top corner reaches across it (a key chip, or the corners grown at a large interface scale), the line goes just under.
            var most = lowest - ClearOfTop - canvas.Size.Y / 2 - element.Size.Y / 2;
            if (element.AnchoredPosition.Y > most) element.AnchoredPosition = element.AnchoredPosition with { Y = most };
        }
        if (below is null) return;
        _belowRest ??= below.AnchoredPosition;
        below.AnchoredPosition = panel.ActiveInHierarchy
            ? element.AnchoredPosition - new System.Numerics.Vector2(0, (element.Size.Y + below.Size.Y) / 2 + 8)
            : _belowRest.Value;
    }

    /// <summary>
    /// The lowest edge of what the play view's top groups show across the line's width, in this
    /// line's canvas units; null when nothing there reaches across it.
    /// </summary>
    private float? LowestTopPart(SceneObject play)
    {
        float? lowest = null;
        var span = panel!.GetComponent<UIElement>()!.CanvasRect;
        foreach (var group in play.GetComponentsInChildren<GrowsAboutAnchor>())
        {
            if (group.Anchor.Y < 1f) continue;
            foreach (var o in group.SceneObject.SelfAndDescendants(includeInactive: false))
                if (o.GetComponent<Graphic>() is { Enabled: true } g && g.EffectiveColor.A > 0.01f && o.GetComponent<UIElement>() is { Canvas: { } c } e)
                {
                    var k = c.FitFactor / (panel!.GetComponent<UIElement>()!.Canvas?.FitFactor ?? 1f);
                    var r = e.CanvasRect;
                    if (r.Max.X * k <= span.Min.X || r.Min.X * k >= span.Max.X) continue;
                    var y = r.Min.Y * k;
                    lowest = lowest is { } l ? MathF.Min(l, y) : y;
                }
        }
        return lowest;
    }

    private void Show(StoreProblem problem)
    {
        _shown = problem;
        if (label is not null) label.Text = TextFor(problem);
        panel?.SetActive(problem != StoreProblem.None);
        if (problem != StoreProblem.None) Scene.Trace.Event("store.notice", ("problem", problem.ToString()));
    }
}

using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.Tutorial;

/// <summary>
/// Keeps the portrait prompts above the jump button once a large interface scale has grown the
/// play view's bottom corners: the lines rise just clear of the grown button, and the title, which
/// no longer fits between the two grown bottom buttons, goes above them. As built at 100 % and below.
/// </summary>
public sealed class PromptClearance : Component
{
    private const float Gap = 8f;

    /// <summary>The lines that rise together; the lowest first.</summary>
    public UIElement[] lines = [];
    public UIElement? title;
    /// <summary>The play view's portrait jump button, the tallest part of the bottom row.</summary>
    public UIElement? jump;

    private Vector2[] _built = [];
    private Vector2 _titleBuilt;
    private bool _moved;

    protected override void Awake()
    {
        _built = Array.ConvertAll(lines, l => l.AnchoredPosition);
        _titleBuilt = title?.AnchoredPosition ?? default;
    }

    protected override void LateUpdate()
    {
        if (jump is null || title is null || lines.Length == 0 || jump.Canvas is not { } playCanvas || title.Canvas is not { } canvas) return;
        var grown = jump.GetComponentInParent<GrowsAboutAnchor>()?.Growth ?? 1f;
        if (grown <= 1f || !jump.SceneObject.ActiveInHierarchy)
        {
            if (_moved) Restore();
            return;
        }
        // Both canvases keep the same reference layout, so the button's top converts by their fit alone.
        var jumpTop = jump.CanvasRect.Max.Y * playCanvas.FitFactor / canvas.FitFactor;
        var lowest = lines[0];
        var bottom = lowest.CanvasRect.Min.Y - (lowest.AnchoredPosition.Y - _built[0].Y);
        var lift = MathF.Max(0f, jumpTop + Gap - bottom);
        for (var i = 0; i < lines.Length; i++) lines[i].AnchoredPosition = _built[i] + new Vector2(0, lift);
        var top = lines.Max(l => l.AnchoredPosition.Y + l.SizeDelta.Y / 2);
        title.AnchoredPosition = new Vector2(_titleBuilt.X, top + title.SizeDelta.Y / 2);
        _moved = true;
    }

    private void Restore()
    {
        for (var i = 0; i < lines.Length; i++) lines[i].AnchoredPosition = _built[i];
        title!.AnchoredPosition = _titleBuilt;
        _moved = false;
    }
}

using System.Globalization;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The settings page of comfort choices: interface size, screen shake, crash effects, reduced
/// motion, a high-contrast finish zone, the ghost and how practice slows the game. Shown, it reads the stored choices without raising
/// changes; each change is stored and applies at once.
/// </summary>
public sealed class ComfortPage : Component
{
    public Game? gamescript;
    public Slider? scale;
    public TextLabel? scaleText;
    public Toggle? shake, crashEffects, reducedMotion, highContrastFinish, ghost, practiceQuarter, practiceAlways;

    private bool _bound;

    private ComfortSettings? Comfort => MenuLookup.Session(this, gamescript)?.Comfort;

    protected override void Awake()
    {
        if (_bound) return;
        _bound = true;
        if (scale is not null)
        {
            scale.Min = ComfortSettings.MinScale;
            scale.Max = ComfortSettings.MaxScale;
            scale.KeyStep = 0.05f / (ComfortSettings.MaxScale - ComfortSettings.MinScale);
            scale.ValueChanged += v => { if (Comfort is { } c) { c.InterfaceScale = v; ShowScale(c.InterfaceScale); } };
        }
        Hook(shake, (c, on) => c.ScreenShake = on);
        Hook(crashEffects, (c, on) => c.CrashEffects = on);
        Hook(reducedMotion, (c, on) => c.ReducedMotion = on);
        Hook(highContrastFinish, (c, on) => c.HighContrastFinish = on);
        Hook(ghost, (c, on) => c.Ghost = on);
        Hook(practiceQuarter, (c, on) => c.PracticeQuarter = on);
        Hook(practiceAlways, (c, on) => c.PracticeAlways = on);
    }

    private void Hook(Toggle? toggle, Action<ComfortSettings, bool> set)
    {
        if (toggle is not null) toggle.ValueChanged += on => { if (Comfort is { } c) set(c, on); };
    }

    protected override void OnEnable()
    {
        if (Comfort is not { } c) return;
        scale?.SetValueWithoutNotify(c.InterfaceScale);
        ShowScale(c.InterfaceScale);
        shake?.SetIsOnWithoutNotify(c.ScreenShake);
        crashEffects?.SetIsOnWithoutNotify(c.CrashEffects);
        reducedMotion?.SetIsOnWithoutNotify(c.ReducedMotion);
        highContrastFinish?.SetIsOnWithoutNotify(c.HighContrastFinish);
        ghost?.SetIsOnWithoutNotify(c.Ghost);
        practiceQuarter?.SetIsOnWithoutNotify(c.PracticeQuarter);
        practiceAlways?.SetIsOnWithoutNotify(c.PracticeAlways);
    }

    private float _shownApplied = float.NaN, _valueFont = float.NaN;

    // The page's card grows only as far as the window allows, so the value says when this page shows less than chosen.
    private void ShowScale(float s)
    {
        if (scaleText is null) return;
        if (float.IsNaN(_valueFont)) _valueFont = scaleText.FontSize;
        var chosen = MathF.Round(s * 100);
        var applied = _shownApplied = MathF.Round(AppliedScale(s) * 100);
        var capped = applied < chosen;
        scaleText.FontSize = capped ? MathF.Round(_valueFont * 0.65f) : _valueFont;
        scaleText.Text = capped
            ? string.Create(CultureInfo.InvariantCulture, $"{chosen:0}%\n此页{applied:0}%")
            : string.Create(CultureInfo.InvariantCulture, $"{chosen:0}%");
    }

    /// <summary>The scale this page is drawn at: the chosen one, less what its canvas took back and its card could not win back.</summary>
    private float AppliedScale(float chosen)
    {
        var canvas = GetComponentInParent<Canvas>();
        var grown = GetComponentInParent<GrowsAboutAnchor>()?.Growth ?? 1f;
        return canvas is null ? chosen : chosen * grown / canvas.Growth;
    }

    // The card's growth settles in the layout's own pass, after a change of scale or window.
    protected override void LateUpdate()
    {
        if (Comfort is { } c && MathF.Round(AppliedScale(c.InterfaceScale) * 100) != _shownApplied) ShowScale(c.InterfaceScale);
    }
}

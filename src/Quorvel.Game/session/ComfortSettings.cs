using Quorvel.Engine.Storage;

namespace Quorvel.Session;

/// <summary>
/// The player's comfort choices, read where they apply (every use reads the current value, so a
/// change shows at once): interface scale, screen shake, crash effects, reduced menu motion and a
/// high-contrast finish zone. Stored as "comfort.scale" (float, 0.75 to 1.5) and the ints
/// "comfort.shake", "comfort.crashEffects" (1 on, 0 off; missing is on), "comfort.reducedMotion",
/// "comfort.highContrastFinish" (1 on, 0 off; missing is off), and "play.ghost" (1 on, 0 off;
/// missing is on): the ghost of a jump's best landing, "play.practiceQuarter" (1: practice slows
/// to 1/4, 0 or missing: to 1/2) and "play.practiceAlways" (1: practice slows the whole attempt,
/// 0 or missing: only its take-off and opening).
/// </summary>
public sealed class ComfortSettings
{
    public const float MinScale = 0.75f, MaxScale = 1.5f;
    public const string ScaleKey = "comfort.scale", ShakeKey = "comfort.shake", CrashEffectsKey = "comfort.crashEffects",
        ReducedMotionKey = "comfort.reducedMotion", HighContrastFinishKey = "comfort.highContrastFinish", GhostKey = "play.ghost",
        PracticeQuarterKey = "play.practiceQuarter", PracticeAlwaysKey = "play.practiceAlways";

    private readonly IProgressStore _store;
    private float _scale = 1f;
    private bool _shake = true, _crashEffects = true, _reducedMotion, _highContrastFinish, _ghost = true, _practiceQuarter, _practiceAlways;

    public ComfortSettings(IProgressStore store)
    {
        _store = store;
        Reload();
    }

    /// <summary>Raised after any choice changed.</summary>
    public event Action? Changed;

    /// <summary>Reads the stored choices again (after the store was cleared, for one).</summary>
    public void Reload()
    {
        _scale = ClampScale(_store.GetFloat(ScaleKey, 1f));
        _shake = _store.GetInt(ShakeKey, 1) != 0;
        _crashEffects = _store.GetInt(CrashEffectsKey, 1) != 0;
        _reducedMotion = _store.GetInt(ReducedMotionKey, 0) != 0;
        _highContrastFinish = _store.GetInt(HighContrastFinishKey, 0) != 0;
        _ghost = _store.GetInt(GhostKey, 1) != 0;
        _practiceQuarter = _store.GetInt(PracticeQuarterKey, 0) != 0;
        _practiceAlways = _store.GetInt(PracticeAlwaysKey, 0) != 0;
        Changed?.Invoke();
    }

    /// <summary>The interface size against the window's own, 0.75 to 1.5.</summary>
    public float InterfaceScale
    {
        get => _scale;
        set { _scale = ClampScale(value); _store.SetFloat(ScaleKey, _scale); Changed?.Invoke(); }
    }

    public bool ScreenShake { get => _shake; set => SetFlag(ref _shake, value, ShakeKey); }
    public bool CrashEffects { get => _crashEffects; set => SetFlag(ref _crashEffects, value, CrashEffectsKey); }
    public bool ReducedMotion { get => _reducedMotion; set => SetFlag(ref _reducedMotion, value, ReducedMotionKey); }
    public bool HighContrastFinish { get => _highContrastFinish; set => SetFlag(ref _highContrastFinish, value, HighContrastFinishKey); }

    /// <summary>The ghost of the jump's best landing plays beside the attempt.</summary>
    public bool Ghost { get => _ghost; set => SetFlag(ref _ghost, value, GhostKey); }

    /// <summary>Practice slows to 1/4 speed rather than 1/2.</summary>
    public bool PracticeQuarter { get => _practiceQuarter; set => SetFlag(ref _practiceQuarter, value, PracticeQuarterKey); }

    /// <summary>Practice slows the whole attempt, not only its take-off and opening.</summary>
    public bool PracticeAlways { get => _practiceAlways; set => SetFlag(ref _practiceAlways, value, PracticeAlwaysKey); }

    /// <summary>The time scale of practice's slowed phases.</summary>
    public float PracticeScale => _practiceQuarter ? 0.25f : 0.5f;

    private void SetFlag(ref bool field, bool value, string key)
    {
        field = value;
        _store.SetInt(key, value ? 1 : 0);
        Changed?.Invoke();
    }

    /// <summary>To the allowed range in steps of 5 %; not a number is 100 %.</summary>
    public static float ClampScale(float s) => float.IsFinite(s) ? MathF.Round(Math.Clamp(s, MinScale, MaxScale) * 20f) / 20f : 1f;
}

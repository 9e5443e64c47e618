using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The settings: music and effects volume and the control scheme. Shown, it reads the mixer's
/// levels into the sliders and the scheme into the toggles, then slides to the panels' resting
/// spot. Showing changes no setting: the toggles and sliders are set without raising their change.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const float SlideSeconds = 0.5f;

    /// <summary>The panels' resting spot (the classic result panel's on-screen marker).</summary>
    public SceneObject? InSpot;

    public Slider? fxvolume;
    public Slider? musicvolume;
    public AudioMixer? mixer;
    public Game? gamescript;

    /// <summary>The levels last read from the mixer, in decibels.</summary>
    public float fxfloat, musicfloat;

    public Toggle? tapandhold;
    public Toggle? tap4;

    private bool _bound;

    protected override void Awake() => Bind();

    /// <summary>Hooks the controls to the handlers once. A toggle reports its new value; only the one turned on acts.</summary>
    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (tapandhold is not null) tapandhold.ValueChanged += on => { if (on) onTapHoldToggle(); };
        if (tap4 is not null) tap4.ValueChanged += on => { if (on) onTap4Toggle(); };
        if (musicvolume is not null) musicvolume.ValueChanged += _ => OnChangeMusicSlider();
        if (fxvolume is not null) fxvolume.ValueChanged += _ => OnChangeFxSlider();
    }

    protected override void OnEnable()
    {
        var game = MenuLookup.Session(this, gamescript);
        var tapHold = game?.isNewControls ?? true;
        // Turn the shown one on first, so a toggle group never has both off in between.
        (tapHold ? tapandhold : tap4)?.SetIsOnWithoutNotify(true);
        (tapHold ? tap4 : tapandhold)?.SetIsOnWithoutNotify(false);

        var m = mixer ?? game?.mixer;
        if (m is not null)
        {
            m.GetFloat(AudioMixer.EffectsVolume, out fxfloat);
            m.GetFloat(AudioMixer.MusicVolume, out musicfloat);
        }
        musicvolume?.SetValueWithoutNotify(SliderLevel(musicfloat));
        fxvolume?.SetValueWithoutNotify(SliderLevel(fxfloat));

        Scene.Tweens.CompleteAll();
        if (InSpot is not null) Transform.MoveTo(InSpot.Transform.Position, SlideSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>A mixer level as a slider position: 10^(dB/20), so −80 dB shows as one ten-thousandth.</summary>
    public static float SliderLevel(float decibels) => MathF.Pow(10f, decibels / 20f);

    public void onTapHoldToggle() => SetScheme(tapAndHold: true);

    public void onTap4Toggle() => SetScheme(tapAndHold: false);

    private void SetScheme(bool tapAndHold)
    {
        if (MenuLookup.Session(this, gamescript) is not { } game) return;
        game.isNewControls = tapAndHold;
        game.Store.SetInt(ProgressKeys.IsNewControls, tapAndHold ? 1 : 0);
    }

    public void OnChangeMusicSlider() => Apply(musicvolume, AudioMixer.MusicVolume, ProgressKeys.MusicVolume);

    public void OnChangeFxSlider() => Apply(fxvolume, AudioMixer.EffectsVolume, ProgressKeys.FxVolume);

    private void Apply(Slider? slider, string parameter, string key)
    {
        if (slider is null) return;
        var v = slider.Value;
        var game = MenuLookup.Session(this, gamescript);
        (mixer ?? game?.mixer)?.SetFloat(parameter, AudioMixer.GainToDecibels(v));
        game?.Store.SetFloat(key, v);
    }
}

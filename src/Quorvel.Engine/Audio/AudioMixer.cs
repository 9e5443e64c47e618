namespace Quorvel.Engine.Audio;

/// <summary>Two output groups whose levels are exposed by name, in decibels.</summary>
public sealed class AudioMixer
{
    /// <summary>Exposed level of the music group.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Exposed level of the effects group (the name is part of the content contract).</summary>
    public const string EffectsVolume = "FXXVolume";

    /// <summary>The floor: this level and below is silence.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The ceiling: louder requests are held here (a mixer fader tops out at +20 dB).</summary>
    public const float MaxDb = 20f;

    private float _musicDb;
    private float _effectsDb;

    /// <summary>Raised with the group whose level changed.</summary>
    public event Action<MixerGroup>? LevelChanged;

    /// <summary>Sets an exposed level, held to -80..+20 dB (NaN counts as silence). False for an unknown name.</summary>
    public bool SetFloat(string name, float db)
    {
        if (!TryGroup(name, out var group))
            return false;

        db = float.IsNaN(db) ? SilenceDb : Math.Clamp(db, SilenceDb, MaxDb);
        ref float level = ref group == MixerGroup.Music ? ref _musicDb : ref _effectsDb;
        if (level == db)
            return true;
        level = db;
        LevelChanged?.Invoke(group);
        return true;
    }

    /// <summary>Reads an exposed level in decibels. False (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float db)
    {
        if (!TryGroup(name, out var group))
        {
            db = 0f;
            return false;
        }
        db = LevelOf(group);
        return true;
    }

    /// <summary>The group's level in decibels.</summary>
    public float LevelOf(MixerGroup group) => group == MixerGroup.Music ? _musicDb : _effectsDb;

    /// <summary>The group's linear gain.</summary>
    public float GainOf(MixerGroup group) => DecibelsToGain(LevelOf(group));

    /// <summary>10^(dB/20), exactly 0 at -80 dB and below.</summary>
    public static float DecibelsToGain(float db) =>
        float.IsNaN(db) || db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>The level for a linear slider value: 20·log10(v), and -80 dB for 0 (or less).</summary>
    public static float GainToDecibels(float gain) =>
        float.IsNaN(gain) || gain <= 0f ? SilenceDb : 20f * MathF.Log10(gain);

    private static bool TryGroup(string name, out MixerGroup group)
    {
        switch (name)
        {
            case MusicVolume:
                group = MixerGroup.Music;
                return true;
            case EffectsVolume:
                group = MixerGroup.Effects;
                return true;
            default:
                group = default;
                return false;
        }
    }
}

using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.Audio;

/// <summary>
/// The figure's incidental sounds on its audio object (tag "Audio1"): whooshes and the landing
/// thud on the first source, impact hits on the second, grunts on the third. Hits and grunts pick
/// their set and loudness from the strength of the impact.
/// </summary>
public sealed class Sounds : Component, IJumperSounds
{
    public const string AudioTag = "Audio1";

    /// <summary>Impacts harder than this make a hit sound (world units per second).</summary>
    public const float HitThreshold = 3f;

    /// <summary>Impacts harder than this make the figure grunt as well.</summary>
    public const float GruntThreshold = 9f;

    public AudioSource? ManAudio1;
    public AudioSource? ManAudio2;
    public AudioSource? ManAudio3;

    /// <summary>Entries 0 to 2: jump whooshes; entry 3: the wave whoosh.</summary>
    public AudioClip[] whoosh = [];
    public AudioClip[] hitlow = [], hitmid = [], hithigh = [];
    public AudioClip[] gruntlow = [], gruntmid = [], grunthigh = [];
    public AudioClip[] gruntlow2 = [], gruntmid2 = [], grunthigh2 = [];

    /// <summary>Entry 0: the landing thud.</summary>
    public AudioClip[] land = [];

    /// <summary>The session, whose character picks the grunt voice (handed by the scene's builder).</summary>
    [RequiredReference] public Game? gamescript;

    private bool _ownsSources;

    /// <summary>The play scene's figure sound object: tagged "Audio1", on three sources of its own.</summary>
    public static Sounds Create(Scene scene, AudioSystem system, GameSoundBank bank, Game game)
    {
        var o = scene.CreateObject("FigureSounds");
        o.Tag = AudioTag;
        return o.AddComponent(new Sounds { gamescript = game }).Use(system, bank);
    }

    /// <summary>Gives the component the bank's clips and three sources of its own in the effects group, released with it.</summary>
    public Sounds Use(AudioSystem system, GameSoundBank bank)
    {
        ManAudio1 = system.CreateSource();
        ManAudio2 = system.CreateSource();
        ManAudio3 = system.CreateSource();
        _ownsSources = true;
        whoosh = [.. bank.Whoosh];
        hitlow = [.. bank.HitLow]; hitmid = [.. bank.HitMid]; hithigh = [.. bank.HitHigh];
        gruntlow = [.. bank.GruntLow]; gruntmid = [.. bank.GruntMid]; grunthigh = [.. bank.GruntHigh];
        gruntlow2 = [.. bank.GruntLow2]; gruntmid2 = [.. bank.GruntMid2]; grunthigh2 = [.. bank.GruntHigh2];
        land = [.. bank.Land];
        return this;
    }

    /// <summary>A take-off whoosh, cutting off the one before.</summary>
    public void JumpAudio()
    {
        if (ManAudio1 is null || whoosh.Length == 0) return;
        Restart(ManAudio1, whoosh[Scene.Random.Range(0, Math.Min(3, whoosh.Length))]);
    }

    /// <summary>The wave whoosh of a trick pose, cutting off the whoosh before.</summary>
    public void WaveAudio()
    {
        if (ManAudio1 is null || whoosh.Length < 4) return;
        Restart(ManAudio1, whoosh[3]);
    }

    /// <summary>The landing thud, on top of whatever the first source plays.</summary>
    public void LandAudio()
    {
        if (ManAudio1 is null || land.Length == 0) return;
        ManAudio1.PlayOneShot(land[0], 0.75f);
    }

    public void HitAudio(Collision col) => HitAudio(Strength(col));

    public void GruntAudio(Collision col) => GruntAudio(Strength(col));

    /// <summary>What a body part's impact sounds like: a hit above <see cref="HitThreshold"/>, a grunt as well above <see cref="GruntThreshold"/>.</summary>
    public void ImpactAudio(Collision col)
    {
        var s = Strength(col);
        if (s > HitThreshold) HitAudio(s);
        if (s > GruntThreshold) GruntAudio(s);
    }

    /// <summary>A hit of strength <paramref name="s"/>: low below 10, mid below 20, high from 20; louder up to full at 20.</summary>
    public void HitAudio(float s)
    {
        var set = s < 10 ? hitlow : s < 20 ? hitmid : hithigh;
        if (ManAudio2 is null || set.Length == 0) return;
        ManAudio2.Volume = Math.Clamp(s / 20f, 0.25f, 1f);
        Restart(ManAudio2, Pick(set));
    }

    /// <summary>A grunt of strength <paramref name="s"/> in the voice of the current character: low below 12, mid below 20, high from 20; full at 36.</summary>
    public void GruntAudio(float s)
    {
        var second = gamescript?.playerchar == 1;
        var set = s < 12 ? (second ? gruntlow2 : gruntlow)
            : s < 20 ? (second ? gruntmid2 : gruntmid)
            : (second ? grunthigh2 : grunthigh);
        if (ManAudio3 is null || set.Length == 0) return;
        ManAudio3.Volume = Math.Clamp(s / 36f, 0.25f, 1f);
        Restart(ManAudio3, Pick(set));
    }

    protected override void OnDestroy()
    {
        if (!_ownsSources) return;
        ManAudio1?.Dispose();
        ManAudio2?.Dispose();
        ManAudio3?.Dispose();
    }

    /// <summary>Impact strength: the speed of the bodies toward each other.</summary>
    public static float Strength(Collision col) => col.RelativeVelocity.Length();

    private AudioClip Pick(AudioClip[] set) => set[Scene.Random.Range(0, set.Length)];

    private static void Restart(AudioSource source, AudioClip clip)
    {
        source.Stop();
        source.Clip = clip;
        source.Play();
    }

}

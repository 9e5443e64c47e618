using Quorvel.Engine.Audio;

namespace Quorvel.Session;

// Start-up: settings, progress and the unlock stamp restored, tables built.
public sealed partial class Game
{
    /// <summary>The audio mixer whose two exposed levels the volume settings drive (scene content).</summary>
    public AudioMixer? mixer;

    /// <summary>The controller's own audio source; every one-shot sound of the session plays through it.</summary>
    public AudioSource? source { get; set; }

    public AudioClip? next;
    public AudioClip? startfromtutorial;
    public AudioClip? jumpcomplete;
    public AudioClip? arcadenextjump;
    public AudioClip? gameOverClip;
    public AudioClip? arcadelevelwinsound;

    protected override void Start()
    {
        WriteOpeningKeys();
        RestoreControlScheme();

        playerchar = Store.HasKey(ProgressKeys.PlayerChar) ? Store.GetInt(ProgressKeys.PlayerChar, 0) : 0;

        if (healthBarP is not null) healthbarPscale = healthBarP.SceneObject.Transform.LocalScale;

        RestoreVolumes();

        howManyUnlocks = Store.GetInt(ProgressKeys.HowManyUnlocks, 0);
        RestoreUnlockStamp();

        Scene.Find("InGamePanelPortrait")?.SetActive(false);
        Scene.FindWithTag("InGamePanel")?.SetActive(false);

        JumpNumber = 1;
        jumpcount = 8;
        BuildTrickNames();
        FillStarTables();

        // Every start begins with tap-and-hold; a choice made in the settings holds until the next start.
        isNewControls = true;
        Store.SetInt(ProgressKeys.IsNewControls, 1);

        DoneButtonFromSettings();
    }

    // The keys every start writes: the first jump open, the first character, the second once level 3 is reached.
    private void WriteOpeningKeys()
    {
        // Only raise "L1J1" to 1: writing 1 over a stored best score would wipe that score at every start.
        var first = ProgressKeys.LevelKey(1, 1);
        if (Store.GetInt(first, -5) < 1) Store.KeepMaxInt(first, 1);

        Store.SetInt(ProgressKeys.CharacterKey(0), 1);
        if (Store.HasKey(ProgressKeys.LevelKey(3, 1)))
            Store.SetInt(ProgressKeys.CharacterKey(1), 1);
    }

    /// <summary>Raised after a reset of progress, once the session reads as a new player's.</summary>
    public event Action? ProgressReset;

    /// <summary>
    /// After the store was cleared: the session goes on as a new player's, without a restart. The
    /// opening keys are written again, the unlock count, moves, slots, character and timer start
    /// over, and the level selects on screen are built again from the cleared store.
    /// </summary>
    private void StartAsNewPlayer()
    {
        WriteOpeningKeys();
        Store.SetInt(ProgressKeys.IsNewControls, isNewControls ? 1 : 0);
        playerchar = 0;
        howManyUnlocks = 0;
        startUnlockTimer = Time.Now;
        Store.SetString(ProgressKeys.PrefsTime, PrefsTimeStamp.Encode(startUnlockTimer));

        unlockScript?.resetUnlockEvents();
        move1Num = 0;
        move2Num = 0;
        SetSprite(move1Image, TrickSprite(1));
        SetSprite(move1ImageP, TrickSprite(1));
        SetSprite(move2Image, TrickSprite(0));
        SetSprite(move2ImageP, TrickSprite(0));

        foreach (var page in Scene.FindComponents<Menus.JumpGridPage>(includeInactive: true))
        {
            if (!page.SceneObject.ActiveInHierarchy) continue;
            page.DestroyBoxes();
            page.displayJumpPanels();
        }
        foreach (var panel in Scene.FindComponents<Menus.ArcadeMenuLevelPanel>(includeInactive: true))
            if (panel.SceneObject.ActiveInHierarchy) panel.Refresh();

        ProgressReset?.Invoke();
        Scene.Trace.Event("progress.reset");
    }

    private void RestoreControlScheme()
    {
        if (Store.HasKey(ProgressKeys.IsNewControls))
        {
            isNewControls = Store.GetInt(ProgressKeys.IsNewControls, 0) != 0;
            Store.SetInt(ProgressKeys.IsNewControls, isNewControls ? 1 : 0);
            return;
        }
        // First start: ask which scheme the player wants.
        Store.SetInt(ProgressKeys.IsNewControls, 0);
        isNewControls = false;
        pop1?.SetActive(true);
    }

    /// <summary>Sets the mixer from the stored slider levels; nothing changes until a music level has been stored.</summary>
    private void RestoreVolumes()
    {
        if (!Store.HasKey(ProgressKeys.MusicVolume) || mixer is null) return;
        mixer.SetFloat(AudioMixer.MusicVolume, SliderToDecibels(Store.GetFloat(ProgressKeys.MusicVolume, 0f)));
        mixer.SetFloat(AudioMixer.EffectsVolume, SliderToDecibels(Store.GetFloat(ProgressKeys.FxVolume, 0f)));
    }

    /// <summary>A linear slider level 0..1 as decibels: 20·log10(v), and -80 dB (silence) for 0.</summary>
    public static float SliderToDecibels(float v) => AudioMixer.GainToDecibels(v);

    private void RestoreUnlockStamp()
    {
        var text = Store.GetString(ProgressKeys.PrefsTime, "");
        if (text.Length > 0 && PrefsTimeStamp.TryDecode(text, out var stamp))
        {
            startUnlockTimer = stamp;
            return;
        }
        // A stamp that cannot be read would stop the timed unlock for good: restart it from now.
        if (text.Length > 0) Log.Warn($"unlock timer stamp \"{Shorten(text)}\" cannot be read; the timer starts again from now");
        startUnlockTimer = Time.Now;
        Store.SetString(ProgressKeys.PrefsTime, PrefsTimeStamp.Encode(startUnlockTimer));
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..37] + "..." : s;
}

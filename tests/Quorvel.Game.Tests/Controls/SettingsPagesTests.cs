using Quorvel.Content;
using Quorvel.Content.Ads;
using Quorvel.Ads;
using Quorvel.CourseBot;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Jumper;
using Quorvel.Game.Tests.Menus;
using Quorvel.Jumper;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Controls;

/// <summary>The controls and comfort pages of the settings, through the real scene, and what each choice changes.</summary>
public sealed class SettingsPagesTests
{
    private static readonly string ReplayFolder = Path.Combine(Repository.Root(AppContext.BaseDirectory)!, "assets", "replays");

    /// <summary>A returning player on the classic level select with the settings open.</summary>
    private static KeyRig InSettings(IProgressStore? store = null, bool portrait = false)
    {
        store ??= new MemoryProgressStore();
        if (!store.HasKey(ProgressKeys.IsNewControls)) store.SetInt(ProgressKeys.IsNewControls, 1);
        store.SetInt(ProgressKeys.HasBeenShowChestPanel, 1);
        var rig = new MenuRig(store, portrait).Started();
        rig.Run(2.5f);
        rig.Click("ClassicButton", 1f);
        if (rig.Shown("ChestCloseButton") is not null) rig.Click("ChestCloseButton", 0.6f);
        rig.Click("SettingsButton", 0.8f);
        return new KeyRig(rig);
    }

    [Fact]
    public void A_key_is_chosen_by_pressing_it_refused_when_taken_and_stored_and_the_defaults_come_back()
    {
        var keys = InSettings();
        var store = keys.Rig.Store;
        var status = keys.Rig.Object("ControlsStatus").GetComponent<TextLabel>()!;
        keys.Tap("pagedown");
        Assert.True(keys.Rig.Object("ControlsPage").ActiveInHierarchy);
        Assert.Equal("空格", keys.Rig.Object("JumpKey").GetComponent<TextLabel>()!.Text);

        // Down to the jump's key, press it, then the new key.
        keys.Tap("down");
        Assert.Equal("JumpKey", keys.Focused);
        keys.Tap("enter");
        Assert.Contains(ControlsPage.Waiting, status.Text);
        keys.Tap("j");
        Assert.Equal("j", store.GetString(PlayerControls.KeyKey(PlayerControls.Jump)));
        Assert.Equal("J", keys.Rig.Object("JumpKey").GetComponent<TextLabel>()!.Text);
        Assert.Equal("JumpKey", keys.Focused); // the chosen key moved nothing

        // The first slot's key to the turn's key: refused, and said why.
        keys.Tap("down").Tap("enter").Tap("t");
        Assert.Equal("「T」已用于「转向」，未更改", status.Text);
        Assert.False(store.HasKey(PlayerControls.KeyKey(PlayerControls.Move1)));

        // Escape while waiting gives up; it does not leave the settings.
        keys.Tap("enter").Tap("escape");
        Assert.Equal(ControlsPage.Cancelled, status.Text);
        Assert.True(keys.Rig.Object("SettingsPanel").ActiveInHierarchy);

        // The gamepad cell waits for a gamepad button.
        keys.Tap("right").Tap("enter").Tap("pad:ls");
        Assert.Equal("leftstick", store.GetString(PlayerControls.PadKey(PlayerControls.Move1)));

        // A new start on the same store plays with the stored choices.
        var again = new MenuRig(store).Started();
        Assert.Equal((Key.J, PadButton.LeftStick), (again.Scene.Input.Actions.Find(PlayerControls.Jump)!.PrimaryKey,
            again.Scene.Input.Actions.Find(PlayerControls.Move1)!.PrimaryButton));

        keys.Click("ControlsDefaults");
        Assert.False(store.HasKey(PlayerControls.KeyKey(PlayerControls.Jump)) || store.HasKey(PlayerControls.PadKey(PlayerControls.Move1)));
        Assert.Equal(Key.Space, keys.Rig.Scene.Input.Actions.Find(PlayerControls.Jump)!.PrimaryKey);
    }

    [Fact]
    public void A_stored_word_that_is_no_key_or_clashes_leaves_the_default_and_says_so()
    {
        var store = new MemoryProgressStore();
        store.SetString(PlayerControls.KeyKey(PlayerControls.Jump), "banana");
        store.SetString(PlayerControls.KeyKey(PlayerControls.Move1), "escape");
        var rig = new MenuRig(store).Started();
        var map = rig.Scene.Input.Actions;
        Assert.Equal((Key.Space, Key.D1), (map.Find(PlayerControls.Jump)!.PrimaryKey, map.Find(PlayerControls.Move1)!.PrimaryKey));
        Assert.Contains(rig.Log.Entries, e => e.Message.Contains("'banana'"));
    }

    [Fact]
    public void A_rebound_jump_key_plays_a_stored_landing_to_the_same_outcome_and_the_old_key_no_longer_jumps()
    {
        var replay = ReplayFile.Load(Path.Combine(ReplayFolder, ReplayFile.FileNameOf(2, 3)));
        RunResult Run(string key)
        {
            var store = new MemoryProgressStore();
            store.SetString(PlayerControls.KeyKey(PlayerControls.Jump), "k");
            var events = replay.Events.Select(e => e with { Arg = key }).ToList();
            return JumpRun.Run(GameServices.DefaultAssetsFolder, replay.Level, replay.Jump, replay.Settings, events, store: store);
        }

        var rebound = Run("k");
        Assert.Equal((Outcome.Finish, replay.Score), (rebound.Outcome, rebound.RoundedScore));
        Assert.NotEqual(Outcome.Finish, Run("space").Outcome);
    }

    /// <summary>Each switch of the comfort page: its stored key, how the game reads it, and its default.</summary>
    private static readonly (string Toggle, string Key, Func<ComfortSettings, bool> Read, bool Default)[] ComfortSwitches =
    [
        ("ShakeToggle", ComfortSettings.ShakeKey, c => c.ScreenShake, true),
        ("CrashEffectsToggle", ComfortSettings.CrashEffectsKey, c => c.CrashEffects, true),
        ("ReducedMotionToggle", ComfortSettings.ReducedMotionKey, c => c.ReducedMotion, false),
        ("HighContrastToggle", ComfortSettings.HighContrastFinishKey, c => c.HighContrastFinish, false),
        ("GhostToggle", ComfortSettings.GhostKey, c => c.Ghost, true),
        ("PracticeSpeedToggle", ComfortSettings.PracticeQuarterKey, c => c.PracticeQuarter, false),
        ("PracticeAlwaysToggle", ComfortSettings.PracticeAlwaysKey, c => c.PracticeAlways, false),
    ];

    [Fact]
    public void Each_comfort_choice_is_stored_at_once_and_read_back_by_the_next_start()
    {
        var keys = InSettings();
        var store = keys.Rig.Store;
        var comfort = keys.Rig.Game.Comfort;
        keys.Click("ComfortTab", 0.1f);
        Assert.Equal("100%", keys.Rig.Object("ScaleValue").GetComponent<TextLabel>()!.Text);
        Assert.All(ComfortSwitches, s => Assert.Equal((s.Toggle, s.Default), (s.Toggle, s.Read(comfort))));

        foreach (var s in ComfortSwitches) keys.Click(s.Toggle, 0.05f);
        Assert.All(ComfortSwitches, s => Assert.Equal((s.Toggle, !s.Default, s.Default ? 0 : 1), (s.Toggle, s.Read(comfort), store.GetInt(s.Key, 9))));

        // The interface size with the keys: right steps it by 5 %, and it applies the next frame.
        keys.Tap("up"); // shows the focus where the last click left it: the practice row, under the slider
        Assert.Equal("PracticeAlwaysToggle", keys.Focused);
        for (var i = 0; i < 10 && keys.Focused != "ScaleSlider"; i++) keys.Tap("up", 0.05f);
        Assert.Equal("ScaleSlider", keys.Focused);
        for (var i = 0; i < 20; i++) keys.Tap("right", 0.02f);
        Assert.Equal((1.5f, 1.5f), (comfort.InterfaceScale, keys.Rig.Scene.Screen.InterfaceScale));
        // A 16:9 window has room for the card at little more than full size: the value says what this page shows.
        Assert.Matches(@"^150%\n此页1[01]\d%$", keys.Rig.Object("ScaleValue").GetComponent<TextLabel>()!.Text);
        Assert.Equal(1.5f, store.GetFloat(ComfortSettings.ScaleKey));

        var again = InSettings(store);
        again.Click("ComfortTab", 0.1f);
        Assert.Equal(1.5f, again.Rig.Scene.Screen.InterfaceScale);
        Assert.All(ComfortSwitches, s => Assert.Equal((s.Toggle, !s.Default), (s.Toggle, again.Rig.Component<Toggle>(s.Toggle).IsOn)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    // Both cards grown by a large interface scale, each as far as the window allows.
    [InlineData(false, false, 1.5f)]
    [InlineData(true, false, 1.5f)]
    public void Back_from_the_privacy_page_the_focus_is_on_the_button_that_opened_it_and_a_reopened_settings_starts_afresh(bool portrait, bool byKeys,
        float scale = 1f)
    {
        var store = new MemoryProgressStore();
        store.SetFloat(ComfortSettings.ScaleKey, scale);
        var keys = InSettings(store, portrait);
        keys.Tap("down"); // shows the focus where the page starts
        var start = keys.Focused;
        if (byKeys)
        {
            for (var i = 0; i < 12 && keys.Focused != RewardScreens.PrivacyButton; i++) keys.Tap("down", 0.05f);
            keys.Tap("enter");
        }
        else keys.Click(RewardScreens.PrivacyButton);
        var privacy = keys.Rig.Scene.FindComponent<ExtraInfoModule>(includeInactive: true)!;
        Assert.True(privacy.IsShown);
        // Its card covers the settings card under it: no edge of that one shows around it.
        var card = keys.Rig.Object(ExtraInfoModule.MenuPanelName).GetComponent<UIElement>()!.CanvasRect;
        var under = keys.Rig.Object("SettingsPanel").GetComponent<UIElement>()!.CanvasRect;
        Assert.True(card.Contains(under.Min) && card.Contains(under.Max), $"{under} shows outside {card}");
        var window = Engine.Rect.Centered(System.Numerics.Vector2.Zero, keys.Rig.Object(ExtraInfoModule.MenuPanelName).GetComponent<UIElement>()!.Canvas!.Size + System.Numerics.Vector2.One);
        Assert.True(window.Contains(card.Min) && window.Contains(card.Max), $"{card} leaves the window {window}");

        keys.Tap("escape");
        Assert.False(privacy.IsShown);
        Assert.Equal((RewardScreens.PrivacyButton, true), (keys.Focused, keys.UI.FocusVisible));
        // From there the keys carry on: down is the row under it.
        keys.Tap("down");
        Assert.Equal("ResetButton", keys.Focused);

        // Closed and opened again, the settings start where they started, not where the focus was.
        keys.Tap("escape", 1f);
        keys.Click("SettingsButton", 0.8f);
        Assert.Equal(start, keys.Focused);
        Assert.NotEqual("ResetButton", start);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_focus_ring_on_a_slider_takes_in_its_knob_at_either_end(bool portrait)
    {
        var keys = InSettings(portrait: portrait);
        keys.Tap("down");
        for (var i = 0; i < 12 && keys.Focused != "MusicSlider"; i++) keys.Tap("down", 0.05f);
        var slider = keys.Rig.Component<Slider>("MusicSlider");
        var canvas = slider.Element.Canvas?.FitFactor ?? 1f;
        foreach (var (key, value) in new[] { ("right", 1f), ("left", 0f) })
        {
            for (var i = 0; i < 25; i++) keys.Tap(key, 0.02f);
            Assert.Equal(value, slider.NormalizedValue);
            keys.UI.CollectDrawList(keys.Rig.Scene, new List<UIDrawItem>());
            var ring = keys.UI.FocusDrawRect!.Value;
            var knob = slider.Handle!.CanvasRect;
            var track = slider.Element.CanvasRect;
            foreach (var corner in new[] { knob.Min, knob.Max, track.Min, track.Max })
                Assert.True(ring.Contains(corner * canvas), $"{key}: {corner * canvas} outside the ring {ring}");
        }
    }

    [Fact]
    public void Without_shake_a_crash_leaves_the_camera_still_and_without_crash_effects_it_neither_bleeds_nor_flashes()
    {
        var rig = new DetectorRig().InFlight();
        rig.Game.Comfort.ScreenShake = false;
        rig.Game.Comfort.CrashEffects = false;
        var rigStart = rig.CameraRig.Transform.Position;
        rig.Part("head").GetComponent<Die>()!.Hit(rig.Hit("head", new System.Numerics.Vector3(0, -12, 0), System.Numerics.Vector3.Zero));
        rig.Frames(3);
        Assert.True(rig.Jump.isCrashing); // the crash itself is the same
        Assert.Equal(rigStart, rig.CameraRig.Transform.Position);
        Assert.Empty(rig.Scene.FindComponents<ParticleEffect>());
    }

    [Fact]
    public void The_high_contrast_finish_zone_and_reduced_motion_apply_at_once()
    {
        var keys = InSettings();
        var game = keys.Rig.Game;
        game.SetUpGame(1); // a course, and its finish zones, is built when its level is entered
        var zone = keys.Rig.Scene.FindComponents<FinishZoneLook>(includeInactive: true).First();
        zone.SceneObject.SetActive(true);
        var finish = zone.GetComponent<ShapeRenderer>()!;
        var normal = finish.Color;
        game.Comfort.HighContrastFinish = true;
        keys.Rig.Run(0.05f);
        Assert.Equal(FinishZoneLook.HighContrastFill, finish.Color);
        game.Comfort.HighContrastFinish = false;
        keys.Rig.Run(0.05f);
        Assert.Equal(normal, finish.Color);

        // With reduced motion the settings panel no longer slides in: it stands at its place and fades in.
        keys.Click("DoneButton", 1f);
        game.Comfort.ReducedMotion = true;
        keys.Rig.Run(0.05f);
        keys.Click("SettingsButton", 0.15f);
        var panel = keys.Rig.Object("SettingsPanel");
        Assert.Equal(keys.Rig.Object("InPoint").Transform.Position, panel.Transform.Position);
        Assert.InRange(panel.GetComponent<MotionFade>()!.Alpha, 0.05f, 0.6f);
        keys.Rig.Run(0.5f);
        Assert.Equal(1f, panel.GetComponent<MotionFade>()!.Alpha);
    }

    [Fact]
    public void The_play_views_key_chips_name_the_key_or_the_gamepad_button_last_used()
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.IsNewControls, 1);
        var keys = new KeyRig(new MenuRig(store).Started());
        keys.Rig.Game.inGamePanel!.SetActive(true);
        keys.Rig.Run(0.1f);
        string Chip(string button) => keys.Rig.Game.inGamePanel!.SelfAndDescendants().First(o => o.Name == button)
            .SelfAndDescendants().First(o => o.Name == "KeyHintText").GetComponent<TextLabel>()!.Text;
        Assert.Equal(("空格", "1", "R"), (Chip("JumpButton"), Chip("Move1Button"), Chip("RetryButton")));
        keys.Tap("pad:x");
        Assert.Equal(("A", "X", "SELECT"), (Chip("JumpButton"), Chip("Move1Button"), Chip("RetryButton")));
        keys.Tap("escape");
        Assert.Equal("空格", Chip("JumpButton"));
    }
}

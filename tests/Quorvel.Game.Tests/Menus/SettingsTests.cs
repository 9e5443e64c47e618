/*
 * Checks that the settings panel, the controls pop-up and the progress reset act on the game, the
 * mixer and the progress store alike. Each test starts a MenuRig, usually opens the panel through
 * OpenSettings, and then sets slider values or clicks named objects and reads the result back from
 * the rig. A restart is played by building a second rig on a new store over the same folder.
 * Simulated time matters throughout: panels need frames to come in, and a reset press counts as a
 * confirmation only for a while.
 */
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

public sealed class SettingsTests
{
    /// <summary>
    /// Expects a rig that is already started. The panel is switched on directly and not through a
    /// button, then gets 0.6 s of frames before a test reads or clicks it.
    /// </summary>
    private static SettingsPanel OpenSettings(MenuRig rig)
    {
        rig.Run(0.5f); // start-up sends the settings away first
        rig.Menus.Settings.SetActive(true);
        rig.Run(0.6f);
        return rig.Menus.Settings.GetComponent<SettingsPanel>()!;
    }

    /// <summary>
    /// Asks the mixer and not the slider or the store, so an assertion on it proves that the level
    /// reached the audio side.
    /// </summary>
    private static float Db(MenuRig rig, string parameter)
    {
        rig.Audio.Mixer.GetFloat(parameter, out var db);
        return db;
    }

    /// <summary>
    /// The decibels are 20·log10(level): 0.5 gives 20 × -0.30103 = -6.0206, and 0.1 gives -20. Zero
    /// has no logarithm, so silence is expected at -80.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    public void The_volume_sliders_set_the_mixer_in_decibels_and_store_the_slider_level(float level, float db)
    {
        var rig = new MenuRig().Started();
        var settings = OpenSettings(rig);

        foreach (var slider in new[] { settings.musicvolume!, settings.fxvolume! })
        {
            // Going by way of 0.3 makes the second assignment a real change in every row, even
            // where the slider already stood at the level under test.
            slider.Value = 0.3f;
            slider.Value = level;
        }

        Assert.Equal(db, Db(rig, AudioMixer.MusicVolume), 3);
        Assert.Equal(db, Db(rig, AudioMixer.EffectsVolume), 3);
        // The store keeps the slider's level, not decibels. The default of -1 lies outside the
        // slider's range, so a missing key cannot pass for a stored 0.
        Assert.Equal(level, rig.Store.GetFloat(ProgressKeys.MusicVolume, -1));
        Assert.Equal(level, rig.Store.GetFloat(ProgressKeys.FxVolume, -1));
    }

    [Fact]
    public void Volumes_chosen_in_the_settings_come_back_after_a_restart()
    {
        using var folder = new TempFolder();
        // This store is closed before the next one opens the same folder, so the second rig can
        // only know what was written there.
        using (var store = new SqliteProgressStore(folder.Path, new MemoryLog()))
        {
            var rig = new MenuRig(store).Started();
            var settings = OpenSettings(rig);
            rig.Click("MusicSlider"); // a press at the slider's middle
            settings.fxvolume!.Value = 0f;
            Assert.Equal(0.5f, settings.musicvolume!.Value, 3);
        }

        using (var store = new SqliteProgressStore(folder.Path, new MemoryLog()))
        {
            var rig = new MenuRig(store).Started();
            // Read before the settings are opened, because start-up itself must bring the stored
            // volumes to the mixer.
            Assert.Equal(-6.0206f, Db(rig, AudioMixer.MusicVolume), 3);
            Assert.Equal(-80f, Db(rig, AudioMixer.EffectsVolume));

            var settings = OpenSettings(rig);
            Assert.Equal(0.5f, settings.musicvolume!.Value, 3);
            // Silence shows as one ten-thousandth, the level -80 dB stands for.
            Assert.Equal(0.0001f, settings.fxvolume!.Value, 6);
            // Opening the panel must not write its 0.0001 back over the exact 0 that was stored.
            Assert.Equal(0f, store.GetFloat(ProgressKeys.FxVolume, -1));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_the_settings_shows_the_scheme_in_use_without_changing_it(bool tapAndHold)
    {
        var rig = new MenuRig().Started();
        // The game and the store are given the same scheme after start-up, so the panel has to
        // read it on opening. Both are compared again below, since setting the toggles for display
        // could otherwise count as a choice by the player.
        rig.Game.isNewControls = tapAndHold;
        rig.Store.SetInt(ProgressKeys.IsNewControls, tapAndHold ? 1 : 0);

        var settings = OpenSettings(rig);

        Assert.Equal(tapAndHold, settings.tapandhold!.IsOn);
        Assert.Equal(!tapAndHold, settings.tap4!.IsOn);
        Assert.Equal(tapAndHold, rig.Game.isNewControls);
        Assert.Equal(tapAndHold ? 1 : 0, rig.Store.GetInt(ProgressKeys.IsNewControls, -1));
    }

    [Fact]
    public void The_scheme_toggles_switch_the_controls_and_store_them()
    {
        var rig = new MenuRig().Started();
        var settings = OpenSettings(rig);

        rig.Click("Tap4Toggle", 0.05f);
        Assert.False(rig.Game.isNewControls);
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.IsNewControls, -1));
        // The toggles exclude each other: choosing one turns the other off, checked in both
        // directions.
        Assert.False(settings.tapandhold!.IsOn);

        rig.Click("Tap4Toggle", 0.05f); // on already: stays on, nothing changes
        Assert.False(rig.Game.isNewControls);

        rig.Click("TapHoldToggle", 0.05f);
        Assert.True(rig.Game.isNewControls);
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.IsNewControls, -1));
        Assert.False(settings.tap4!.IsOn);
    }

    [Fact]
    public void The_controls_pop_up_sets_tap_and_hold_and_slides_away()
    {
        var rig = new MenuRig().Started();
        // Starting from the other scheme means that the true checked below can only come from the
        // button.
        rig.Game.isNewControls = false;
        rig.Menus.ControlsPopUp.SetActive(true);
        rig.Run(0.3f);
        Assert.Equal(0f, rig.Menus.ControlsPopUp.Transform.LocalPosition.X);

        rig.Click("ControlsYes", 0.3f);

        Assert.True(rig.Game.isNewControls);
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.IsNewControls, -1));
        Assert.False(rig.Menus.ControlsPopUp.ActiveSelf);
    }

    [Fact]
    public void A_first_start_shows_the_controls_pop_up()
    {
        var rig = new MenuRig().Started();
        // No scheme is stored here, which is what brings the pop-up. The second rig has one stored
        // and must start without it.
        Assert.True(rig.Menus.ControlsPopUp.ActiveSelf);

        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.IsNewControls, 1);
        Assert.False(new MenuRig(store).Started().Menus.ControlsPopUp.ActiveSelf);
    }

    [Fact]
    public void Resetting_the_progress_takes_a_second_press_in_time()
    {
        var rig = new MenuRig().Started();
        rig.Store.SetInt("L2J4", 300);
        OpenSettings(rig);
        var caption = rig.Object("ResetButton").GetComponent<TextLabel>()!;

        // The 3.2 s run after this press let the confirmation lapse, so the record stays, the
        // caption is idle again and the next press counts as a first one.
        rig.Click("ResetButton", 3.2f);
        Assert.True(rig.Store.HasKey("L2J4"));
        Assert.Equal(ResetScoresConfirm.IdleText, caption.Text);

        rig.Click("ResetButton", 0.5f);
        Assert.Equal(ResetScoresConfirm.ConfirmText, caption.Text);
        Assert.True(rig.Store.HasKey("L2J4"));
        // Only 0.5 s have passed since the press before, so this one confirms and erases.
        rig.Click("ResetButton", 0.05f);
        Assert.False(rig.Store.HasKey("L2J4"));
        Assert.Equal(1, rig.Store.GetInt("L1J1")); // as for a new player's start
        Assert.Equal(ResetScoresConfirm.IdleText, caption.Text);
    }
}

/*
 * Checks how the session controller changes screens: going home, swapping cameras, opening
 * settings, fading through black, tinting the sky and hiding the menu figures. Each test builds
 * its own Rig, which starts the controller first and then wires in panels, cameras and a fade
 * image. It then calls a controller method and, where the change takes time, steps the scene with
 * RunFor and reads the objects between steps. Starting values differ from the expected ones, so a
 * call that does nothing fails.
 */
using System.Numerics;
using Quorvel.Camera;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Panels;

namespace Quorvel.Game.Tests.PlayView;

public class SessionScreensTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The session controller in play, with its play view, title screen, panels, fade image and both camera components.</summary>
    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly NullAudioBackend Backend = new();
        public readonly Quorvel.Session.Game Game;
        public readonly SceneObject InGame, InGameP, Title, Finish, Settings, Levels, LevelsP, Arcade, ArcadeP, Spot;
        public readonly Camera1 Follow;
        public readonly MenuCamera Pan;

        public Rig()
        {
            var audio = new AudioSystem(Backend);
            var manager = Scene.CreateObject("Game");
            manager.Tag = Quorvel.Session.Game.ManagerTag;
            Game = manager.AddComponent(new Quorvel.Session.Game());
            Game.source = audio.CreateSource();
            // 441 samples at 44100 a second are 10 ms of silence. The settings test reads only the
            // clip's name back from the recorded plays.
            Game.startfromtutorial = new AudioClip("start", new float[441], 44100, 1);
            Scene.RunFrame(Dt); // start-up, with none of the screens yet

            var canvas = Canvas.Create(Scene, "Canvas").SceneObject;
            InGame = Panel(canvas, "InGamePanel");
            InGameP = Panel(canvas, "InGamePanelPortrait");
            InGameP.SetActive(false);
            Title = Panel(canvas, "TitlePanel");
            // The title starts transparent, 900 units up and inactive, so the home test passes
            // only if the controller shows it, centres it and fades it in.
            Title.GetComponent<PanelGroup>()!.Alpha = 0;
            Title.Transform.LocalPosition = new Vector3(0, 900, 0);
            Title.SetActive(false);
            Game.inGamePanel = InGame;
            Game.inGamePanelP = InGameP;
            Game.inGamePanelCG = InGame.GetComponent<PanelGroup>();
            Game.titlePanel = Title;

            var fade = Scene.CreateObject("BlackFade", canvas);
            Game.blackfadeimage = fade.AddComponent(new Image { Color = Color.Clear });
            fade.SetActive(false);
            Game.skipbutton = Scene.CreateObject("Skip", InGame).AddComponent(new Button());
            Game.skipbuttonLS = Scene.CreateObject("SkipLS", InGameP).AddComponent(new Button());

            Finish = Scene.CreateObject("Finish3");
            // JumpNumber 3 goes with the third entry, index 2, which is the one the home test
            // expects to be switched off.
            Game.Finishes = [Scene.CreateObject("Finish1"), Scene.CreateObject("Finish2"), Finish];
            Game.JumpNumber = 3;
            Game.Player = Scene.CreateObject("Jumper");
            // Both are set to something other than false and 0 so that the reset by HomeButton can
            // be seen.
            Game.countScore = true;
            Game.jumpsinjump = 5;

            var cameraObject = Scene.CreateObject("Main Camera");
            cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
            Follow = cameraObject.AddComponent(new Camera1());
            // Play begins with the follow camera on and the menu camera off, the reverse of what
            // going home must leave.
            Pan = cameraObject.AddComponent(new MenuCamera { Enabled = false });

            Settings = Panel(canvas, "Settings");
            Settings.SetActive(false);
            Levels = Panel(canvas, "LevelSelect");
            LevelsP = Panel(canvas, "LevelSelectP");
            Arcade = Panel(canvas, "ArcadeLevelSelect");
            ArcadeP = Panel(canvas, "ArcadeLevelSelectP");
            Spot = Scene.CreateObject("InSpot", canvas);
            // The spot must differ from the panels' starting place below, or a panel that returned
            // to it could not be told from one that never moved.
            Spot.Transform.Position = new Vector3(0, 40, 0);
            var landed = Scene.CreateObject("LandedPanel", canvas);
            landed.SetActive(false);
            Game.LandedPanelScript = landed.AddComponent(new LandedPanel { InSpot = Spot });
            (Game.SettingsPanell, Game.LevelSelectPanel, Game.LevelSelectPanelP, Game.ArcadeLevelSelectPanel, Game.ArcadeLevelSelectPanelP) =
                (Settings, Levels, LevelsP, Arcade, ArcadeP);
            foreach (var p in new[] { Levels, LevelsP, Arcade, ArcadeP }) p.Transform.Position = new Vector3(300, -700, 0);
            // Forgets anything played so far, so the settings test counts only the sounds of its
            // own two calls.
            Backend.ClearRecord();
        }

        private SceneObject Panel(SceneObject parent, string name)
        {
            var o = Scene.CreateObject(name, parent);
            o.AddComponent(new UIElement());
            o.AddComponent(new PanelGroup());
            return o;
        }

        /// <summary>
        /// Runs whole frames until the time is used up. Taking 1e-4 off the limit keeps rounding in
        /// the running sum from adding a frame: 0.25 s gives 15 frames, not 16.
        /// </summary>
        public void RunFor(float seconds)
        {
            for (var t = 0f; t < seconds - 1e-4f; t += Dt) Scene.RunFrame(Dt);
        }
    }

    [Fact]
    public void Home_dips_to_black_brings_the_title_back_on_the_menu_camera_and_clears_the_play_view()
    {
        var rig = new Rig();
        var game = rig.Game;
        // Held before the call, so the later check on the destroyed figure does not depend on what
        // Game.Player refers to by then.
        var figure = game.Player!;

        game.HomeButton();
        // No frame has run yet: these changes must be made by the call itself, before the fade
        // gets anywhere.
        Assert.False(game.skipbutton!.SceneObject.ActiveSelf);
        Assert.False(game.skipbuttonLS!.SceneObject.ActiveSelf);
        Assert.Equal(0, game.jumpsinjump);
        var group = Assert.IsType<PanelGroup>(game.inGamePanelCG);
        Assert.False(group.Interactable);
        Assert.True(game.blackfadeimage!.SceneObject.ActiveSelf);

        // After 15 frames the image is fully black, and the swap of screens and cameras must
        // already be done behind it.
        rig.RunFor(0.25f);
        Assert.Equal(1f, game.blackfadeimage.Color.A, 2);
        Assert.True(rig.Title.ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.Title.Transform.LocalPosition);
        Assert.False(rig.Follow.Enabled);
        Assert.True(rig.Pan.Enabled);
        Assert.False(game.countScore);
        Assert.False(rig.Finish.ActiveSelf);
        Assert.True(figure.IsDestroyed);

        // 0.55 s in all, three frames past the two 0.25 s halves of the dip, so the image must be
        // clear and hidden again.
        rig.RunFor(0.3f);
        Assert.False(rig.InGame.ActiveSelf);
        Assert.False(rig.InGameP.ActiveSelf);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.False(game.blackfadeimage.SceneObject.ActiveSelf);
        Assert.Equal(0f, game.blackfadeimage.Color.A, 3);

        rig.RunFor(0.3f);
        Assert.Equal(1f, rig.Title.GetComponent<PanelGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Switching_cameras_enables_exactly_one_of_the_follow_and_the_menu_pan()
    {
        var rig = new Rig();
        rig.Game.SwitchToMenuCameras();
        // Comparing the pair also catches both cameras being on or both being off.
        Assert.Equal((false, true), (rig.Follow.Enabled, rig.Pan.Enabled));
        rig.Game.SwitchCameras();
        Assert.Equal((true, false), (rig.Follow.Enabled, rig.Pan.Enabled));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Settings_open_over_the_level_select_of_the_mode_and_close_back_to_the_resting_spot(int mode)
    {
        var rig = new Rig();
        rig.Game.gameMode = mode;
        // Mode 0 moves the classic pair and mode 1 the arcade pair. The other pair must stay at
        // (300, -700, 0); one of its panels is checked after opening and the other after closing.
        var (moved, kept) = mode == 0 ? ((rig.Levels, rig.LevelsP), (rig.Arcade, rig.ArcadeP)) : ((rig.Arcade, rig.ArcadeP), (rig.Levels, rig.LevelsP));

        rig.Game.SettingsButtonOnLevelSelect();
        Assert.True(rig.Settings.ActiveSelf);
        rig.RunFor(0.3f);
        Assert.Equal(-1600f, moved.Item1.Transform.LocalPosition.Y, 2);
        Assert.Equal(-1600f, moved.Item2.Transform.LocalPosition.Y, 2);
        Assert.Equal(new Vector3(300, -700, 0), kept.Item1.Transform.Position);

        rig.Game.DoneButtonFromSettings();
        rig.RunFor(0.55f);
        Assert.False(rig.Settings.ActiveSelf);
        // The settings panel ends 1600 above its parent's origin, while the level select had been
        // sent 1600 below.
        Assert.Equal(1600f, rig.Settings.Transform.LocalPosition.Y, 2);
        Assert.Equal(rig.Spot.Transform.Position, moved.Item1.Transform.Position);
        Assert.Equal(rig.Spot.Transform.Position, moved.Item2.Transform.Position);
        Assert.Equal(new Vector3(300, -700, 0), kept.Item2.Transform.Position);
        // One start clip for opening the settings and one for closing them.
        Assert.Equal(["start", "start"], rig.Backend.Plays.Select(p => p.Clip.Name));
    }

    [Fact]
    public void A_dip_to_black_is_clear_again_after_twice_its_time_and_a_fade_from_black_ends_hidden()
    {
        var rig = new Rig();
        var image = rig.Game.blackfadeimage!;

        rig.Game.fadeoutoblack(0.25f);
        Assert.Equal(0f, image.Color.A);
        rig.RunFor(0.25f);
        Assert.Equal(Color.Black, image.Color);
        rig.RunFor(0.25f);
        Assert.Equal(0f, image.Color.A, 3);
        Assert.False(image.SceneObject.ActiveSelf);

        rig.Game.fadeinfromblack(1f);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal(Color.Black, image.Color);
        rig.RunFor(0.5f);
        // Only a value clearly between black and clear is required halfway, so the test does not
        // fix the shape of the fade.
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        rig.RunFor(0.5f);
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.Equal(0f, image.Color.A, 3);
    }

    [Theory]
    [InlineData(1, "#7F7F7FFF")]
    [InlineData(4, "#CA4141FF")]
    [InlineData(6, "#3D7778FF")]
    [InlineData(7, "#583C3CFF")]
    [InlineData(8, "#CA4141FF")]
    [InlineData(0, "#123456FF")] // the tutorial course keeps the tint it finds
    public void The_sky_takes_the_tint_of_the_level_over_three_seconds(int level, string tint)
    {
        var rig = new Rig();
        // The same tint as the level 0 row expects, so that row passes only if the sky is left
        // alone.
        var sky = rig.Scene.CreateObject("Sky").AddComponent(new Sky { Tint = Color.FromHex("#123456") });
        rig.Game.Level = level;

        rig.Game.SetUpSkyColour();
        rig.RunFor(1.5f);
        // Halfway the tint must not have arrived, which rules out an instant change. Level 0 is
        // left out because its sky already has the expected tint.
        if (level != 0) Assert.NotEqual(Color.FromHex(tint), sky.Tint);
        // 90 and 93 frames make 3.05 s, three frames beyond the fade's three seconds.
        rig.RunFor(1.55f);

        Assert.Equal(Color.FromHex(tint), sky.Tint);
    }

    [Fact]
    public void Menu_figures_hide_for_play_and_come_back()
    {
        var rig = new Rig();
        var figures = Enumerable.Range(0, 3).Select(i => rig.Scene.CreateObject($"MenuFigure{i}")).ToArray();
        foreach (var f in figures) f.Tag = Quorvel.Session.Game.MenuPlayerTag;

        rig.Game.DisableMenuPlayers();
        Assert.Equal(3, rig.Game.menuplayerscount);
        Assert.All(figures, f => Assert.False(f.ActiveSelf));

        // The figures are inactive by now, so the controller must still reach them in that state.
        rig.Game.EnableMenuPlayers();
        Assert.All(figures, f => Assert.True(f.ActiveSelf));
    }
}

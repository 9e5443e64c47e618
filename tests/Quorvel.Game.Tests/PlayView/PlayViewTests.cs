/*
 * Tests the in-game interface on the complete play scene, started directly at level 1 jump 1. Rig
 * builds the scene for a window size and runs it past the opening delay; Input then sends scripted
 * pointer events, and Side gives access to the parts of the landscape or the portrait panel. The
 * tests cover the layout, the way from a button to the jumper and the session controller, the
 * copying of state to the portrait panel, label outlines and the trick pictures. Most read their
 * results from the session controller's fields after running a few frames.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Content.PlayView;
using Quorvel.Engine;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Jumper;
using SessionGame = Quorvel.Session.Game;

namespace Quorvel.Game.Tests.PlayView;

public class PlayViewTests
{
    /// <summary>The real play scene at a window size, in play at level 1 jump 1 as an entry point leaves it.</summary>
    internal sealed class Rig
    {
        public readonly Scene Scene;
        public readonly SessionGame Game;
        private int _frame;

        public Rig(int width, int height, float interfaceScale = 1f)
        {
            var store = new MemoryProgressStore();
            // Stored before the scene is built, so the game finds it as a saved setting. At scale
            // 1 nothing is stored and the default is tested.
            if (interfaceScale != 1f) store.SetFloat(Quorvel.Session.ComfortSettings.ScaleKey, interfaceScale);
            var services = new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder);
            Scene = new Scene(s =>
            {
                s.Screen.Resize(width, height);
                var game = GameScene.Build(s, services);
                s.CreateObject("DirectPlay").AddComponent(new DirectPlay { game = game, Level = 1, Jump = 1 });
            });
            Frames(40); // past the jump button's delay
            Game = Scene.FindWithTag(SessionGame.ManagerTag)!.GetComponent<SessionGame>()!;
        }

        /// <summary>
        /// The same input source goes to each frame. A scripted event carries its own frame number,
        /// so it doesn't repeat when more frames are run with it.
        /// </summary>
        public void Frames(int count, IInputSource? input = null)
        {
            for (var i = 0; i < count; i++)
            {
                Scene.RunFrame(1f / 60f, input);
                _frame++;
            }
        }

        /// <summary>Runs one frame with a scripted event on it.</summary>
        public void Input(string verbAndArgs) => Frames(1, InputScript.Parse($"{Scene.Time.FrameCount + 1} {verbAndArgs}"));

        public PlayViewSide Side(bool portrait)
        {
            // The search by name includes inactive objects, because the landscape panel need not
            // be showing when it is asked for.
            var panel = portrait ? Game.inGamePanelP! : Scene.Find(PlayViewScreens.LandscapePanelName, includeInactive: true)!;
            return new(panel);
        }
    }

    /// <summary>The parts of one side, looked up by name under its panel.</summary>
    internal sealed class PlayViewSide(SceneObject panel)
    {
        public SceneObject Panel => panel;

        /// <summary>
        /// Both panels use the same part names, so the search stays under one panel. A missing name
        /// throws here and doesn't return null.
        /// </summary>
        public UIElement Part(string name) =>
            panel.SelfAndDescendants().First(o => o.Name == name).GetComponent<UIElement>()!;
    }

    /// <summary>
    /// Each name must exist under both panels, since the layout test looks them all up on either
    /// side.
    /// </summary>
    private static readonly string[] Parts =
    [
        PlayViewScreens.HomeButton, PlayViewScreens.RetryButton, PlayViewScreens.BackButton, PlayViewScreens.ForwardButton,
        PlayViewScreens.SkipButton, PlayViewScreens.Move1Button, PlayViewScreens.Move2Button, PlayViewScreens.TurnButton,
        PlayViewScreens.JumpButton, "ScoreLabel", "ComboLabel", "BestChip", "MultiplierBorder", "CheckpointChip", "HealthGroup",
    ];

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(720, 1280, true)]
    [InlineData(768, 1024, true)]
    [InlineData(1000, 1000, true)]
    // The interface scale's two ends, in both layouts.
    [InlineData(1280, 720, false, 0.75f)]
    [InlineData(1280, 720, false, 1.5f)]
    [InlineData(1920, 1080, false, 1.5f)]
    [InlineData(720, 1280, true, 0.75f)]
    [InlineData(720, 1280, true, 1.5f)]
    [InlineData(768, 1024, true, 1.5f)]
    public void Every_part_of_the_play_view_fits_the_window_and_none_overlaps_another(int width, int height, bool portrait, float scale = 1f)
    {
        var rig = new Rig(width, height, scale);
        var game = rig.Game;
        // The side is chosen from the window, and a square window at start counts as portrait.
        Assert.Same(portrait ? game.inGamePanelP : rig.Scene.Find(PlayViewScreens.LandscapePanelName, includeInactive: true), game.inGamePanel);

        // Everything that can show at once: the skip offer, both move slots and the turn open, checkpoints, arcade health.
        foreach (var shown in new SceneObject?[] { game.skipbutton?.SceneObject, game.skipbuttonLS?.SceneObject, game.move2?.SceneObject,
                     game.move2P?.SceneObject, game.switchButton?.SceneObject, game.switchButtonP?.SceneObject, game.HealthGroup, game.HealthGroupP,
                     game.checkPointUINumber?.SceneObject, game.checkLabel?.SceneObject })
            shown?.SetActive(true);
        rig.Frames(45); // past the skip button's pop-in: the layout is measured at rest

        var side = rig.Side(portrait);
        // Makes sure that the stored scale has reached the screen; otherwise the scaled rows would
        // only repeat the plain ones.
        Assert.Equal(scale, rig.Scene.Screen.InterfaceScale);
        // In the play view's own units: a large scale shrinks the canvas's content back until the layout fits.
        var canvas = side.Panel.GetComponentInParent<Canvas>()!.Size;
        // Canvas coordinates have their origin in the middle, so the allowed area is centred on
        // zero.
        var bounds = Rect.Centered(Vector2.Zero, canvas);
        var rects = Parts.Select(p => (p, side.Part(p).CanvasRect)).ToArray();
        foreach (var (name, r) in rects)
            Assert.True(bounds.Contains(r.Min) && bounds.Contains(r.Max), $"{name} {r} leaves the canvas {canvas}");
        // Starting j at i + 1 compares each pair once and no part with itself: 105 pairs for 15
        // parts.
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i].CanvasRect, rects[j].CanvasRect), $"{rects[i].p} {rects[i].CanvasRect} overlaps {rects[j].p} {rects[j].CanvasRect}");
    }

    /// <summary>
    /// The comparisons are strict, so parts that only touch don't overlap: with spans 0 to 10 and
    /// 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    internal static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void A_direct_start_stops_the_title_music()
    {
        var audio = new Quorvel.Engine.Audio.AudioSystem(new Quorvel.Engine.Audio.NullAudioBackend());
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio);
        var scene = new Scene(s => GameScene.Build(s, services));
        var menu = scene.FindComponent<Quorvel.Menus.MenuButtons>(includeInactive: true)!;
        // Checked before the direct start is added, so that the later silence is known to come
        // from it and not from music that never played.
        Assert.True(menu.musicsource!.IsPlaying);
        // Added to the finished scene and not in the build callback as in Rig, which leaves a
        // moment with the title music on.
        scene.CreateObject("DirectPlay").AddComponent(new DirectPlay { game = scene.FindComponent<Quorvel.Session.Game>(), Level = 1, Jump = 1 });
        for (var i = 0; i < 3; i++) scene.RunFrame(1f / 60f);
        Assert.False(menu.musicsource.IsPlaying);
    }

    [Fact]
    public void A_direct_start_puts_the_jump_in_play_with_no_menu_in_the_way()
    {
        var rig = new Rig(1280, 720);
        var game = rig.Game;
        Assert.Equal((0, 1, 1), (game.gameMode, game.Level, game.JumpNumber));
        Assert.NotNull(game.JumpScript);
        Assert.True(game.inGamePanel!.ActiveInHierarchy);
        Assert.False(game.titlePanel!.ActiveSelf);
        Assert.True(game.CameraScript!.Enabled);
        // The camera follows the figure's mid body, so the jump is really being framed and not
        // just loaded.
        Assert.Same(game.JumpScript!.midBody!.SceneObject, game.CameraScript.player);
        Assert.True(game.inGamePanelJumpButton!.ActiveInHierarchy);
    }

    [Fact]
    public void The_jump_button_holds_and_releases_the_jumper_and_shrinks_while_held()
    {
        var rig = new Rig(1280, 720);
        // Past the guided tutorial of this jump, the button is the jumper's own.
        rig.Game.tutscript!.closeTut();
        rig.Frames(1);
        var jump = rig.Game.JumpScript!;
        var button = rig.Game.inGamePanelJumpButton!;
        // The script's pointer events take window pixels, so the button's canvas position is
        // converted first.
        var at = new CanvasScaler(1280, 720).CanvasToScreen(button.GetComponent<UIElement>()!.CanvasPosition);

        rig.Input($"pointer-down {at.X} {at.Y}");
        rig.Frames(1);
        // Either sign will do: the click flag may be used up already by the time the jumper has
        // moved on to a step.
        Assert.True(jump.jumpclicked || jump.step > 0, "the press reached the jumper");
        Assert.Equal(PressScale.Held, button.Transform.LocalScale.X, 3);

        rig.Input($"pointer-up {at.X} {at.Y}");
        rig.Frames(1);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        // The release must not put the jumper back to step 0, its state before the press.
        Assert.NotEqual(0, jump.step);
    }

    [Fact]
    public void The_other_buttons_reach_the_session_controller()
    {
        var rig = new Rig(1280, 720);
        var game = rig.Game;
        var events = new List<string>();
        // Subscribed before the click, because events raised earlier would be missed.
        rig.Scene.Trace.EventRaised += (name, _) => events.Add(name);

        rig.Input($"click {PlayViewScreens.RetryButton}");
        Assert.Contains("jump.again", events);

        // Unlocks moves first, so that the click has a next move to go to.
        game.unlockScript!.movesunlocked = 3;
        var before = game.move1Num;
        rig.Input($"click {PlayViewScreens.Move1Button}");
        Assert.Equal(before + 1, game.move1Num);
        // The pictures are shifted by one, as index 0 belongs to the empty slot: move number 2
        // shows picture 3.
        Assert.Same(game.trickbuttonSprites[game.move1Num + 1], game.move1Image!.Sprite);

        rig.Frames(40);
        rig.Input($"click {PlayViewScreens.HomeButton}");
        rig.Frames(20);
        Assert.True(game.titlePanel!.ActiveSelf);
        Assert.False(game.CameraScript!.Enabled);
    }

    [Fact]
    public void The_portrait_view_follows_the_parts_the_controller_knows_once()
    {
        var rig = new Rig(720, 1280);
        var game = rig.Game;
        var portraitJump = rig.Side(portrait: true).Part(PlayViewScreens.JumpButton).SceneObject;
        Assert.True(portraitJump.ActiveSelf);

        // The changes are made only to the parts the controller holds for the landscape side. The
        // portrait side has to take over visibility, text and the interactable state within the
        // next frame.
        game.inGamePanelJumpButton!.SetActive(false);
        game.highScoreLabel!.Text = "1234";
        game.ForwardJumpButton!.Interactable = false;
        rig.Frames(1);

        Assert.False(portraitJump.ActiveSelf);
        Assert.Equal("1234", game.highScoreLabelP!.Text);
        Assert.False(rig.Side(portrait: true).Part(PlayViewScreens.ForwardButton).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_label_keeps_its_outline_through_moves_and_fades()
    {
        var rig = new Rig(1280, 720);
        var label = rig.Game.scoreLabel!;
        // The outline consists of sibling labels with the label's name plus "Shadow". The check
        // that some were found matters, because Assert.All passes on an empty list.
        var copies = label.SceneObject.Parent!.Children.Where(o => o.Name == label.SceneObject.Name + "Shadow").Select(o => o.GetComponent<TextLabel>()!).ToArray();
        Assert.NotEmpty(copies);

        label.Text = "420";
        label.Transform.Position += new Vector3(0, -100, 0);
        label.Alpha = 0.5f;
        rig.Frames(1);

        Assert.All(copies, c => Assert.Equal("420", c.Text));
        // The lower bound keeps a copy from hiding exactly behind its label, and the upper one
        // shows that it followed the move of 100 units.
        Assert.All(copies, c => Assert.InRange((c.Transform.Position - label.Transform.Position).Length(), 0.5f, 8f));
        // With the label at alpha 0.5 a copy may have at most 0.25, so the outline has to be
        // fainter than the label; the small addition allows for rounding.
        Assert.All(copies, c => Assert.True(c.Color.A <= 0.5f * 0.5f + 1e-4f));
    }

    [Fact]
    public void The_trick_pictures_are_drawn_from_the_poses_one_for_each_move_and_none_for_an_empty_slot()
    {
        var sprites = TrickIcons.ButtonSprites();
        // Ten moves plus the empty slot at index 0, which is why the checks below skip the first
        // picture.
        Assert.Equal(11, sprites.Length);
        Assert.All(sprites, s => Assert.Equal(new Vector2(100), s.Size));

        // The drawn figure of each pose, without the invisible frame.
        Rect Figure(Sprite s) => s.Parts.Skip(1).Select(p => p.Bounds).Aggregate((a, b) => a.Union(b));
        // Joins the bounds of the drawn parts into one box per pose. With the frame included, each
        // box would cover at least the frame and the shapes couldn't be told apart.
        var figures = sprites.Skip(1).Select(Figure).ToArray();
        Assert.All(figures, f => Assert.True(Rect.Centered(Vector2.Zero, new Vector2(100)).Contains(f.Min) && Rect.Centered(Vector2.Zero, new Vector2(100)).Contains(f.Max)));
        // Compares the pictures by the bounds of all their parts, so two moves with the same
        // drawing would lower the count below 10.
        Assert.Equal(10, sprites.Skip(1).Select(s => string.Join(";", s.Parts.Select(p => p.Bounds))).Distinct().Count());

        // A plank is a straight line of a figure, far taller than wide; a tuck is folded up.
        var plank = figures[Array.FindIndex(Poses.Tricks, p => p.Name == "Plank")];
        // The index in Poses.Tricks fits figures directly, since the empty slot has been skipped
        // there. An unknown name gives -1, and the lookup throws.
        var tuck = figures[Array.FindIndex(Poses.Tricks, p => p.Name == "Tuck")];
        Assert.True(plank.Height / plank.Width > 3, $"plank {plank}");
        Assert.True(tuck.Height / tuck.Width < 1.5f, $"tuck {tuck}");
    }
}

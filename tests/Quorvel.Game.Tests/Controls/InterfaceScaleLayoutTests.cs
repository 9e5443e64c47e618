/*
 * Runs the menus and the play view at chosen interface scales and measures what they draw: inside
 * the window, larger than at 100 %, clear of each other. The scale goes into the progress store
 * before the rig is built, or straight to the play view rig. CanvasRect is in the units of the
 * element's own canvas, so Pixels converts sizes before two scales are compared, and Words and
 * InWindow convert rectangles before elements of different canvases are. Where many elements are
 * checked, the faults are gathered as text and asserted once at the end, so one failure lists them
 * together.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Content.PlayView;
using Quorvel.Game.Tests.Menus;
using Quorvel.Game.Tests.PlayView;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Controls;

/// <summary>The menu screens, character select, their pop-ups and the settings pages at both ends of the interface scale, in both layouts: everything shown stays inside the window.</summary>
public sealed class InterfaceScaleLayoutTests
{
    /// <summary>Every shown picture and label under the screen, with its rectangle, that reaches outside its canvas.</summary>
    private static List<string> Outside(SceneObject screen)
    {
        // Rectangles are measured from the canvas's middle, hence the bounds centred on zero. The
        // extra unit is shared by both sides: a canvas 1280 wide allows -640.5 to 640.5.
        var canvas = screen.GetComponentInParent<Canvas>()!;
        var bounds = Rect.Centered(Vector2.Zero, canvas.Size + new Vector2(1)); // a unit for rounding
        // Disabled or almost fully transparent graphics are dropped first, because a hidden
        // element may lie outside without anyone seeing it.
        return screen.SelfAndDescendants()
            .Where(o => o.GetComponent<Graphic>() is { Enabled: true } g && g.EffectiveColor.A > 0.01f)
            .Select(o => (o.Name, R: o.GetComponent<UIElement>()!.CanvasRect))
            .Where(x => !(bounds.Contains(x.R.Min) && bounds.Contains(x.R.Max)))
            .Select(x => $"{screen.Name}/{x.Name} {x.R} outside {canvas.Size}")
            .ToList();
    }

    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0.75f)]
    [InlineData(true, 1.5f)]
    public void The_title_character_select_the_level_select_and_every_settings_page_fit_the_window(bool portrait, float scale)
    {
        // HasBeenShowChestPanel is left unset here, so that the reward chest comes up over the
        // level select and can be measured too.
        var store = new MemoryProgressStore();
        store.SetFloat(ComfortSettings.ScaleKey, scale);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        var rig = new MenuRig(store, portrait).Started();
        rig.Run(2.5f);
        // Proves the stored scale has reached the screen; without this the fit checks could pass
        // at another scale.
        Assert.Equal(scale, rig.Scene.Screen.InterfaceScale);
        var faults = Outside(rig.Shown(portrait ? "TitlePanelP" : "TitlePanel")!);
        rig.Press(Engine.Input.Key.Escape); // the quit question
        faults.AddRange(Outside(rig.Shown(Quorvel.Content.Menus.BackMoves.QuitPanelName)!));
        // The question has to be answered before the character select can be opened from the title
        // under it.
        rig.Click(Quorvel.Content.Menus.BackMoves.QuitNoButton);
        rig.Click(Quorvel.Content.Menus.CharacterSelect.OpenButtonName, 1f);
        faults.AddRange(Outside(rig.Shown(portrait ? Quorvel.Content.Menus.CharacterSelect.PanelNameP : Quorvel.Content.Menus.CharacterSelect.PanelName)!));
        rig.Click(Quorvel.Content.Menus.CharacterSelect.DoneButtonName, 1f);

        rig.Click("ClassicButton", 1f);
        faults.AddRange(Outside(rig.Shown(portrait ? "ChestPanelP" : "ChestPanel")!)); // the reward chest offered there
        rig.Click("ChestCloseButton", 0.6f);
        faults.AddRange(Outside(rig.Shown(portrait ? "LevelSelectP" : "LevelSelect")!));

        rig.Click("SettingsButton", 0.8f);
        // The three pages share one panel, so each is opened in turn and its faults carry the
        // tab's name to tell them apart.
        foreach (var tab in new[] { "GeneralTab", "ControlsTab", "ComfortTab" })
        {
            rig.Click(tab, 0.1f);
            faults.AddRange(Outside(rig.Shown("SettingsPanel")!).Select(f => tab + ": " + f));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A part of a corner group: placed at a point, right under the group or under a holder stretched over it.
    private static bool IsPart(SceneObject o) =>
        o.GetComponent<UIElement>() is { } e && e.AnchorMin == e.AnchorMax && o.Parent is { } p
        && o.GetComponentInParent<GrowsAboutAnchor>() is not null
        && (p.GetComponent<GrowsAboutAnchor>() is not null || p.GetComponent<UIElement>() is { } h && h.AnchorMin != h.AnchorMax);

    /// <summary>An element's drawn size in window pixels.</summary>
    private static Vector2 Pixels(UIElement e)
    {
        // FitFactor takes the canvas's units to those of the window, and the scaler's scale takes
        // these to pixels: 100 units at a fit of 0.8 and a scale of 1.5 are 120 pixels.
        var canvas = e.Canvas!;
        return e.CanvasRect.Size * canvas.FitFactor * canvas.Scaler.Scale;
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(720, 1280, true)]
    [InlineData(2560, 1080, false)]
    public void At_a_large_scale_the_play_views_corners_are_drawn_larger_and_still_apart(int width, int height, bool portrait)
    {
        string[] grown = [PlayViewScreens.JumpButton, "BestChip", "MultiplierBorder", PlayViewScreens.HomeButton, PlayViewScreens.RetryButton,
            PlayViewScreens.Move1Button];
        // The same window without a scale argument is the 100 % measure that the second rig, at
        // 1.5, is held against.
        var before = new PlayViewTests.Rig(width, height).Side(portrait);
        var rig = new PlayViewTests.Rig(width, height, 1.5f);
        var after = rig.Side(portrait);
        foreach (var name in grown)
        {
            // Growth short of the full 1.5 is accepted, as long as both sides gain more than 15 %:
            // a button of 100 pixels has to pass 115.
            var (was, now) = (Pixels(before.Part(name)), Pixels(after.Part(name)));
            Assert.True(now.X > was.X * 1.15f && now.Y > was.Y * 1.15f, $"{name}: {was} at 100 %, {now} at 150 %");
        }

        // Everything the play view shows now, in its canvas, apart from one another.
        var canvas = after.Panel.GetComponentInParent<Canvas>()!;
        var bounds = Rect.Centered(Vector2.Zero, canvas.Size + new Vector2(1));
        // Takes the elements that fit themselves to the room and the parts of the corner groups,
        // then keeps those with an enabled graphic somewhere inside, so that empty holders cannot
        // count as overlapping.
        var shown = after.Panel.SelfAndDescendants(includeInactive: false)
            .Where(o => o.GetComponent<FitsRoom>() is not null || IsPart(o))
            .Where(o => o.SelfAndDescendants(includeInactive: false).Any(d => d.GetComponent<Graphic>() is { Enabled: true }))
            .Select(o => (o.Name, R: o.GetComponent<UIElement>()!.CanvasRect)).ToArray();
        // An empty selection would pass the checks below without testing anything, so one known
        // button must be in it.
        Assert.Contains(shown, s => s.Name == PlayViewScreens.JumpButton);
        var faults = shown.Where(s => !(bounds.Contains(s.R.Min) && bounds.Contains(s.R.Max))).Select(s => $"{s.Name} {s.R} leaves {canvas.Size}").ToList();
        // Starting j after i tests each pair once and no element against itself: three elements
        // give 0-1, 0-2 and 1-2.
        for (var i = 0; i < shown.Length; i++)
            for (var j = i + 1; j < shown.Length; j++)
                if (PlayViewTests.Overlap(shown[i].R, shown[j].R)) faults.Add($"{shown[i].Name} {shown[i].R} overlaps {shown[j].Name} {shown[j].R}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Turning_the_window_mid_play_grows_the_other_layout_too()
    {
        // The measure comes from a rig that was portrait from the start, at 100 %, so it owes
        // nothing to the turn under test.
        var portraitAtFull = Pixels(new PlayViewTests.Rig(720, 1280).Side(portrait: true).Part(PlayViewScreens.JumpButton));
        var rig = new PlayViewTests.Rig(1280, 720, 1.5f);
        rig.Scene.Screen.Resize(720, 1280); // as the window host does on a resize
        // Gives the layout a few frames to answer the new size before anything is measured.
        rig.Frames(3);
        var jump = rig.Side(portrait: true).Part(PlayViewScreens.JumpButton);
        // A hidden layout's button could still have a size, so the portrait side must be the
        // active one for the measure to mean anything.
        Assert.True(jump.SceneObject.ActiveInHierarchy);
        Assert.True(Pixels(jump).X > portraitAtFull.X * 1.3f, $"{Pixels(jump)} against {portraitAtFull} at 100 %");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_a_large_scale_the_settings_card_grows_as_far_as_the_window_allows(bool portrait)
    {
        // Each call starts from a new store and a new rig, so the two measures differ by the scale
        // alone.
        Vector2 CardAt(float scale)
        {
            var store = new MemoryProgressStore();
            store.SetFloat(ComfortSettings.ScaleKey, scale);
            store.SetInt(ProgressKeys.IsNewControls, 1);
            store.SetInt(ProgressKeys.HasBeenShowChestPanel, 1);
            var rig = new MenuRig(store, portrait).Started();
            rig.Run(2.5f);
            rig.Click("ClassicButton", 1f);
            // The click is made only if the chest is there, since it would cover the settings
            // button.
            if (rig.Shown("ChestCloseButton") is not null) rig.Click("ChestCloseButton", 0.6f);
            rig.Click("SettingsButton", 0.8f);
            return Pixels(rig.Shown("SettingsPanel")!.GetComponent<UIElement>()!);
        }
        var (was, now) = (CardAt(1f), CardAt(1.5f));
        var window = portrait ? new Vector2(720, 1280) : new Vector2(1280, 720);
        // The short side of the window is what stops it (the card nearly fills it), never the chosen scale.
        var fill = portrait ? now.X / window.X : now.Y / window.Y;
        Assert.True(now.X > was.X * 1.04f && now.Y > was.Y * 1.04f, $"{was} at 100 %, {now} at 150 %");
        // The range is a share of the window's short side: of 720 pixels the card must take
        // between 648 and 691.2. A card that followed the scale without a limit would leave it at
        // the top.
        Assert.InRange(fill, 0.9f, 0.96f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_a_large_scale_the_result_card_of_a_landing_grows_and_stays_in_the_window(bool portrait)
    {
        (Vector2 Size, Rect OnScreen) CardAt(float scale)
        {
            var store = new MemoryProgressStore();
            store.SetFloat(ComfortSettings.ScaleKey, scale);
            using var rig = portrait ? new PlayRig(store, width: 720, height: 1280) : new PlayRig(store);
            rig.StartJump(PlayRig.Stored(1, 1));
            rig.UntilEnded();
            // The card to measure is the one of the layout in use, and it must show up before the
            // limit runs out.
            Assert.True(rig.Until(() => (portrait ? rig.Game.leaderboardPanelP : rig.Game.leaderboardPanel) is { ActiveInHierarchy: true }, 5));
            // The condition is never true, so this simply runs for the whole time; measured
            // earlier, the card could still be on its way.
            rig.Until(() => false, 1.5f); // the slide in
            var card = (portrait ? rig.Game.leaderboardPanelP : rig.Game.leaderboardPanel)!.GetComponent<UIElement>()!;
            // The factor brings position and size from the card's canvas to window units, which
            // the check against the window needs.
            var r = card.CanvasRect; var k = card.Canvas!.FitFactor;
            return (Pixels(card), new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k));
        }
        var (was, _) = CardAt(1f);
        var (now, at) = CardAt(1.5f);
        // A gain of over 4 % is enough here, because the window limits the card long before it
        // could reach 1.5 times its size.
        Assert.True(now.X > was.X * 1.04f && now.Y > was.Y * 1.04f, $"{was} at 100 %, {now} at 150 %");
        // In canvas units of the window: inside it, clear of its edges.
        var window = Rect.Centered(Vector2.Zero, new CanvasScaler(portrait ? 720 : 1280, portrait ? 1280 : 720, 1.5f).CanvasSize);
        Assert.True(window.Contains(at.Min) && window.Contains(at.Max), $"{at} in {window}");
    }

    /// <summary>Where a centred line's words are drawn, in window units: these lines are all wide glyphs, about a font size each.</summary>
    private static Rect Words(TextLabel label)
    {
        // The label's rectangle may be much wider than its text, which would report overlaps
        // nobody sees. Eight glyphs at font size 30 count as 240 units about the centre, never
        // more than the rectangle's width; the height stays the label's own.
        var e = label.GetComponent<UIElement>()!;
        var r = e.CanvasRect; var k = e.Canvas!.FitFactor;
        var w = MathF.Min(r.Width, label.FontSize * label.Text.Length);
        return new Rect((r.Center.X - w / 2) * k, r.Y * k, w * k, r.Height * k);
    }

    /// <summary>
    /// Prompts and buttons may sit in canvases with different fit factors, so both are brought to
    /// window units before they are compared.
    /// </summary>
    private static Rect InWindow(UIElement e) { var r = e.CanvasRect; var k = e.Canvas!.FitFactor; return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k); }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1f)]
    [InlineData(true, 1.5f)]
    public void The_tutorial_prompts_stay_in_the_window_and_clear_of_the_play_views_buttons(bool portrait, float scale)
    {
        // No control scheme is stored, so the new player is asked about it and the ControlsYes
        // click below leads on.
        var store = new MemoryProgressStore();
        store.SetFloat(ComfortSettings.ScaleKey, scale);
        var rig = new MenuRig(store, portrait, newPlayer: true).Started();
        rig.Click("ControlsYes");
        // Runs frame by frame until the tutorial's touch area is shown, with 600 frames as the
        // limit so that a tutorial that fails to start cannot hang the test.
        for (var i = 0; i < 600 && rig.Shown(Quorvel.Content.Tutorial.TutorialContent.TouchAreaName) is null; i++) rig.Host.RunFrame();
        rig.Run(0.5f);

        // The panel is looked up even if inactive, but only labels active under it count. Empty
        // ones and the Shadow copies are left out.
        var prompts = rig.Scene.Find(Quorvel.Content.Tutorial.TutorialContent.PanelName, includeInactive: true)!.SelfAndDescendants(includeInactive: false)
            .Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>()
            .Where(l => l.Text.Length > 0 && !l.SceneObject.Name.EndsWith("Shadow", StringComparison.Ordinal))
            .Select(l => (l.SceneObject.Name, R: Words(l))).ToArray();
        Assert.Contains(prompts, p => p.Name == "TutorialTitle");
        var side = rig.Scene.Find(portrait ? PlayViewScreens.PortraitPanelName : PlayViewScreens.LandscapePanelName, includeInactive: true)!;
        var parts = side.SelfAndDescendants(includeInactive: false)
            .Where(o => o.GetComponent<FitsRoom>() is not null || IsPart(o))
            .Where(o => o.SelfAndDescendants(includeInactive: false).Any(d => d.GetComponent<Graphic>() is { Enabled: true }))
            .Select(o => (o.Name, R: InWindow(o.GetComponent<UIElement>()!))).ToArray();
        Assert.Contains(parts, p => p.Name == PlayViewScreens.JumpButton);

        // The pattern always matches and only gives the screen a short name, so the default is not
        // reached. The scaler gives the window's size in canvas units at this scale, plus one unit
        // for rounding.
        var window = Rect.Centered(Vector2.Zero, rig.Scene.Screen is var s ? new CanvasScaler(s.Width, s.Height, scale).CanvasSize + new Vector2(1) : default);
        var faults = prompts.Where(p => !(window.Contains(p.R.Min) && window.Contains(p.R.Max))).Select(p => $"{p.Name} {p.R} leaves {window}").ToList();
        // Each prompt is held against each button; prompts are not compared with one another.
        foreach (var p in prompts)
            foreach (var b in parts)
                if (PlayViewTests.Overlap(p.R, b.R)) faults.Add($"{p.Name} {p.R} overlaps {b.Name} {b.R}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

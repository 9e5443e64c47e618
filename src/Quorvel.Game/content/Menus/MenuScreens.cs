using System.Numerics;
using Quorvel.Camera;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>The menu screens of both layouts, for the layout switcher and for tests.</summary>
public sealed record MenuScreenSet(
    MenuButtons Menu,
    SceneObject Title, SceneObject TitleP,
    SceneObject LevelSelect, SceneObject LevelSelectP,
    SceneObject ArcadeLevelSelect, SceneObject ArcadeLevelSelectP,
    SceneObject Settings, SceneObject ControlsPopUp,
    SceneObject HowToSign, SceneObject HowToSignP,
    SceneObject TutorialComplete, SceneObject TutorialCompleteP,
    MenuCamera? Camera,
    AudioSource? Music,
    SceneObject[] Figures,
    SceneObject? Stats = null, SceneObject? StatsP = null);

/// <summary>
/// Builds the menus of the play scene: the title, classic and arcade level select and the
/// tutorial entry in both layouts, the statistics screen reached from the title's card, settings, the pop-ups and how-to panels, the
/// stage behind them with its exercising figures, the menu camera, and the first-load start. The
/// side of the current screen shape shows its title; everything else waits hidden. Call it after
/// the session controller and the gameplay camera exist.
/// </summary>
public static class MenuScreens
{
    /// <summary>Screens draw over the play view; their pop-ups and panels over them.</summary>
    public const int ScreenSortOrder = 20;

    public const int OverlaySortOrder = 30;

    public static MenuScreenSet Build(Scene scene, Game game, MenuOptions? options = null)
    {
        options ??= new MenuOptions();
        // The menus are pressed through the interface system; a scene has exactly one.
        if (scene.GetSystem<UISystem>() is null) scene.AddSystem(new UISystem());

        using var _ = scene.DeferActivation();
        var music = MenuMusic(game, options.MenuMusic);

        // A large interface scale never pushes a layout out of the window: each canvas keeps the reference size inside it.
        var screens = Canvas.Create(scene, "Menus", ScreenSortOrder).SceneObject;
        var overlays = Canvas.Create(scene, "MenuOverlays", OverlaySortOrder).SceneObject;
        screens.GetComponent<Canvas>()!.FitsReference = true;
        overlays.GetComponent<Canvas>()!.FitsReference = true;
        overlays.AddComponent(new GrowthLayout());
        var inPoint = MenuKit.Element(scene, "InPoint", screens, Vector2.Zero, Vector2.One);

        var menuObject = scene.CreateObject("MenuButtons");
        var portrait = scene.Screen.IsPortrait;
        var menu = new MenuButtons { gamescript = game, musicsource = music, inPoint = inPoint, isPortrait = portrait, rewards = options.Rewards };

        var signL = OverlayPanels.HowToSign(scene, overlays, portrait: false, game);
        var signP = OverlayPanels.HowToSign(scene, overlays, portrait: true, game);
        var title = TitleScreens.Build(scene, screens, portrait: false, menu, game, options);
        var titleP = TitleScreens.Build(scene, screens, portrait: true, menu, game, options);
        var (stats, statsP) = StatsScreens.Build(scene, screens, menu, game);
        foreach (var (t, screen) in new[] { (title, stats), (titleP, statsP) })
        {
            var card = t.SelfAndDescendants(includeInactive: true).First(o => o.Name == TitleScreens.StatsCardName);
            card.AddComponent(new Button()).Click += screen.GetComponent<StatsScreen>()!.Open;
        }
        var (classic, arcade) = LevelSelectScreens.Build(scene, screens, portrait: false, menu, game, options, music, signL);
        var (classicP, arcadeP) = LevelSelectScreens.Build(scene, screens, portrait: true, menu, game, options, music, signP);

        var settings = OverlayPanels.Settings(scene, overlays, game, inPoint);
        var popup = OverlayPanels.ControlsPopUp(scene, overlays, game);
        var completeL = OverlayPanels.TutorialComplete(scene, overlays, portrait: false, game, inPoint);
        var completeP = OverlayPanels.TutorialComplete(scene, overlays, portrait: true, game, inPoint);

        // Built before the first-load start, which puts the figures away at once for a new player.
        var figures = MenuStage.Build(scene, game);
        foreach (var t in new[] { title, titleP }) t.AddComponent(new TitleReturn { game = game, music = music });

        title.SetActive(!portrait);
        titleP.SetActive(portrait);
        menu.titlepanel = portrait ? titleP : title;
        menu.levelpanelparent = classic;
        menu.levelpanelparentP = classicP;
        menu.arcadeLevelPanelParent = arcade;
        menu.arcadeLevelPanelParentP = arcadeP;
        menuObject.AddComponent(menu);

        game.titlePanel = menu.titlepanel;
        game.LevelSelectPanel = classic;
        game.LevelSelectPanelP = classicP;
        game.ArcadeLevelSelectPanel = arcade;
        game.ArcadeLevelSelectPanelP = arcadeP;
        game.SettingsPanell = settings;
        game.pop1 = popup;
        game.monolith = signL;
        game.monolithP = signP;
        game.tutorialcompletePanel = portrait ? completeP : completeL;

        scene.CreateObject("FirstLoad").AddComponent(new startOnFirstLoad
        {
            titlepanel = title, titlepanel2 = titleP, gameScript = game, musicsource = music, sound = options.StartSound,
        });

        var camera = MenuCameraRig.Build(scene);
        return new MenuScreenSet(menu, title, titleP, classic, classicP, arcade, arcadeP, settings, popup, signL, signP, completeL, completeP,
            camera, music, figures, stats, statsP);
    }

    /// <summary>The looping menu music on the music group, started at once; none without a clip or an audio system.</summary>
    private static AudioSource? MenuMusic(Game game, AudioClip? clip)
    {
        if (game.source?.System is not { } audio) return null;
        var source = audio.CreateSource();
        source.Output = MixerGroup.Music;
        source.Loop = true;
        source.Clip = clip;
        if (clip is not null) source.Play();
        return source;
    }
}

/*
 * Gives the layout switcher the landscape and portrait version of each screen, so that it can swap
 * one for the other. Wire is a single pass of assignments over sets that must already be built,
 * since it reads their members directly. Pairs with fields of their own on the switcher go there,
 * and the rest go into its lists, landscape first.
 */
using Quorvel.Camera;
using Quorvel.Content.Menus;
using Quorvel.Content.Panels;
using Quorvel.Content.PlayView;
using Quorvel.Session;

namespace Quorvel.Content;

/// <summary>Hands the layout switcher every twin pair the builders made, and centres the full screens each time they show.</summary>
public static class LayoutTwins
{
    public static void Wire(SwitchForAspect s, Game game, PlayViewSet play, MenuScreenSet menus, ResultPanelSet results, CharacterSelectSet characters)
    {
        s.gamescript = game;
        s.menubuttonsscript = menus.Menu;
        var (land, port) = (play.Landscape, play.Portrait);
        (s.ingamepanelland, s.ingamepanelportrait) = (land.Panel, port.Panel);
        (s.igc, s.igcp) = (land.Group, port.Group);
        (s.scorelabelland, s.scorelabelP) = (land.Score, port.Score);
        (s.combolabelland, s.combolabelP) = (land.Combo, port.Combo);
        (s.multilabelland, s.multilabelP) = (land.Multiplier, port.Multiplier);
        (s.multiborderland, s.multiborderP) = (land.MultiplierBorder, port.MultiplierBorder);
        (s.combolabelpointland, s.combolabelpointP) = (land.ComboPoint, port.ComboPoint);
        (s.scorelabelpointland, s.scorelabelpointP) = (land.ScorePoint, port.ScorePoint);
        (s.healthbargrouplandscape, s.healthbargroupportrait) = (land.Health, port.Health);
        s.sameShown.Add((land.Banner, port.Banner));

        (s.titlePanelLandscape, s.titlePanelPortrait) = (menus.Title, menus.TitleP);
        (s.levelpanelparent, s.levelpanelparentp) = (menus.LevelSelect, menus.LevelSelectP);
        (s.arcadeLevelPanelParent, s.arcardelevelpanelparentp) = (menus.ArcadeLevelSelect, menus.ArcadeLevelSelectP);
        (s.tutcomplete, s.tutcompletep) = (menus.TutorialComplete, menus.TutorialCompleteP);
        (s.CharSelectLand, s.CharSelectPort) = (characters.Panel, characters.PanelP);

        (s.leaderboard, s.leaderboardp) = (results.Landed.SceneObject, results.LandedP.SceneObject);
        (s.arcadegameover, s.arcadegameoverp) = (results.Arcade.SceneObject, results.ArcadeP.SceneObject);
        s.moreTwins.Add((results.Unlock.Unlockedpanel, results.Unlock.UnlockedpanelP));
        // This handler and the list entries are added, not replaced, so a second call on the same
        // switcher would register them twice.
        s.Switched += results.Unlock.LayoutTurned;
        s.moreTwins.Add((menus.HowToSign, menus.HowToSignP));
        // The statistics screens may be absent; the pair is registered only when both exist, so
        // the switcher gets no half pair.
        if (menus is { Stats: { } stats, StatsP: { } statsP }) s.moreTwins.Add((stats, statsP));

        // Both halves of each pair get the component, so centring works in whichever layout is
        // showing.
        foreach (var screen in new[] { menus.Title, menus.TitleP, menus.LevelSelect, menus.LevelSelectP, menus.ArcadeLevelSelect, menus.ArcadeLevelSelectP })
            screen.AddComponent(new CenterWhenShown());
    }
}

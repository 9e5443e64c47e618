/*
 * Checks choosing a character from the title: what a locked one shows, and how an open one is
 * selected, saved and then played. Store prepares progress on either side of the unlock, the rig
 * clicks through the panel, and the results are read from the panel script, the game and the
 * store. The second test then starts another rig on the same store, so whatever carries over has
 * to have been saved.
 */
using Quorvel.Content.Menus;
using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Progression;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>Character select from the title screen of the play scene, in both layouts.</summary>
public sealed class CharacterSelectTests
{
    private static MemoryProgressStore Store(int unlockEvents)
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 120);
        store.SetInt(ProgressKeys.UnlockEvents, unlockEvents);
        // The second character's own key is written only when the event count reaches the
        // threshold, so the count and the key agree; the tests use 7 for before and 20 for after.
        if (unlockEvents >= CharSelectPanelScript.EventsToOpen) store.SetInt(ProgressKeys.CharacterKey(1), 1);
        return store;
    }

    private static CharSelectPanelScript Panel(MenuRig rig, bool portrait) =>
        rig.Object(portrait ? CharacterSelect.PanelNameP : CharacterSelect.PanelName).GetComponent<CharSelectPanelScript>()!;

    private static bool BadgeShown(MenuRig rig) => rig.Shown("NewCharBadge") is not null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_unlock_the_second_character_shows_the_lock_and_the_progress_and_cannot_be_chosen(bool portrait)
    {
        var store = Store(unlockEvents: 7);
        var rig = new MenuRig(store, portrait).Started();
        Assert.False(BadgeShown(rig));

        rig.Click(CharacterSelect.OpenButtonName, settleSeconds: 1f);
        var panel = Panel(rig, portrait);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, panel.onNum);
        // Both characters have a display figure while the panel is open, the locked one included.
        Assert.Equal(2, rig.Scene.FindObjectsWithTag(CharSelectPanelScript.DisplayFigureTag).Length);

        rig.Click(CharacterSelect.RightButtonName, settleSeconds: 1f);
        Assert.Equal(1, panel.onNum);
        // The label is the stored event count followed by the suffix, hence the 7 given to Store.
        Assert.Equal("7" + CharSelectPanelScript.LockSuffix, panel.locktext!.Text);
        Assert.Equal(0.8f, panel.lock1!.Alpha, 2);
        Assert.False(panel.donebutton1!.Interactable);

        // The ring wraps: right from the last is the first again, which is open.
        rig.Click(CharacterSelect.RightButtonName, settleSeconds: 1f);
        Assert.Equal(0, panel.onNum);
        Assert.True(panel.donebutton1.Interactable);
        Assert.Equal(0f, panel.lock1.Alpha, 2);
        rig.Click(CharacterSelect.LeftButtonName, settleSeconds: 1f);
        Assert.Equal(1, panel.onNum);
        // Browsing through the ring writes nothing; the saved choice is still the first character.
        Assert.Equal(0, store.GetInt(ProgressKeys.PlayerChar, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_twenty_unlock_events_the_second_character_is_chosen_stored_and_played_from_the_next_start(bool portrait)
    {
        var store = Store(unlockEvents: 20);
        var rig = new MenuRig(store, portrait).Started();
        Assert.True(BadgeShown(rig), "no badge on the character button for the new character");

        rig.Click(CharacterSelect.OpenButtonName, settleSeconds: 1f);
        // Opening the panel is enough to clear the badge, before any character is chosen.
        Assert.False(BadgeShown(rig));
        rig.Click(CharacterSelect.RightButtonName, settleSeconds: 1f);
        var panel = Panel(rig, portrait);
        Assert.True(panel.donebutton1!.Interactable);
        rig.Click(CharacterSelect.DoneButtonName, settleSeconds: 1f);

        Assert.False(panel.SceneObject.ActiveSelf);
        // The display figures must go when the panel closes, or they would stay in the scene
        // behind the title.
        Assert.Empty(rig.Scene.FindObjectsWithTag(CharSelectPanelScript.DisplayFigureTag));
        Assert.Equal(1, store.GetInt(ProgressKeys.PlayerChar, 0));
        Assert.Equal(1, rig.Game.playerchar);
        Assert.Equal(0f, rig.Game.titlePanel!.Transform.LocalPosition.Y, 1);

        // A new start: the stored choice plays, the tutorial stays away and the badge is gone for good.
        var again = new MenuRig(store, portrait).Started();
        Assert.False(BadgeShown(again));
        again.Click("ClassicButton");
        again.Click("JumpTile1", settleSeconds: 1.5f);
        var game = again.Game;
        Assert.StartsWith("Jumper2", game.Player!.Name);
        Assert.False(game.tutpanel!.ActiveSelf);
        again.Key(Key.Space, down: true);
        again.Host.RunFrames(3);
        // Holding Space for three frames brings the jump script to step 1, which shows that input
        // reaches the chosen figure with no tutorial in between.
        Assert.Equal(1, game.JumpScript!.step);
    }
}

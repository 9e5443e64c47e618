using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>Starts the tutorial course (level 0, jump 1) from the level select, with the how-to sign over it.</summary>
public sealed class TutorialMenuButton : Component
{
    public const string LevelSelectName = "LevelSelect";

    public Game? gameScript;
    public SceneObject? darkPanel;
    public SceneObject? levelPanel;
    public SceneObject? inGamePanel;
    public AudioClip? sound;
    public AudioSource? musicsource;

    /// <summary>The other in-play buttons, held unusable while the how-to sign shows.</summary>
    public PanelGroup? OtherButtonsCG;

    /// <summary>The how-to sign.</summary>
    public SceneObject? monolith;

    public SceneObject[] menuplayers = [];
    public int menuplayerscount;

    protected override void Start()
    {
        darkPanel = Scene.Find(JumpTile.DarkPanelName);
        inGamePanel = gameScript?.inGamePanel;
    }

    public void StartLevelAtJump()
    {
        if (gameScript is not { } game) return;
        Scene.Tweens.CompleteAll();
        // The screen and play view of the side live now, so a portrait press does not leave its own screen over the play view.
        levelPanel = Scene.Find(IsPortrait(game) ? LevelSelectName + "P" : LevelSelectName, includeInactive: true);
        inGamePanel = game.inGamePanel ?? inGamePanel;
        // Put away through the session, which remembers them for the way home.
        game.DisableMenuPlayers();
        (menuplayers, menuplayerscount) = (game.menuplayers, game.menuplayerscount);

        // The tutorial course keeps the mode and the multiplier it finds.
        PlayEntry.StartJump(game, 0, 1, resetMultiplier: false);

        var playView = inGamePanel ?? game.inGamePanel;
        playView?.SetActive(true);
        PlayEntry.StartSounds(game, musicsource, sound);
        PlayEntry.CrossFade(this, levelPanel, playView);

        monolith?.SetActive(true);
        if ((OtherButtonsCG ?? game.otherButtonsCG) is { } others) others.Interactable = false;
    }

    private bool IsPortrait(Game game) => game.aspectScript?.isPortrait ?? Scene.Screen.IsPortrait;
}

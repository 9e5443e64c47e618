using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>One jump of a level page; its button starts that jump in classic mode.</summary>
public sealed class JumpTile : Component
{
    /// <summary>The page's name for the screen that tile presses fade out; looked up by name, not used further.</summary>
    public const string DarkPanelName = "Dark";

    public int Level;
    public int jumpNumber;
    public Game? gameScript;

    /// <summary>Played once when play starts.</summary>
    public AudioClip? sound;

    public AudioSource? musicsource;
    public SceneObject? darkPanel;

    /// <summary>The level-select screen that fades out.</summary>
    public SceneObject? levelPanel;

    /// <summary>The play view that fades in (the session controller's, taken at start-up).</summary>
    public SceneObject? inGamePanel;

    protected override void Start()
    {
        darkPanel = Scene.Find(DarkPanelName);
        inGamePanel = gameScript?.inGamePanel;
    }

    public void StartLevelAtJump()
    {
        if (gameScript is not { } game) return;
        Scene.Tweens.CompleteAll();
        game.DisableMenuPlayers();
        PlayEntry.PrepareClassic(game);
        PlayEntry.StartJump(game, Level, jumpNumber);
        PlayEntry.StartSounds(game, musicsource, sound);
        // The play view of the side live now: the screen may have turned since the tile was made.
        PlayEntry.CrossFade(this, levelPanel, game.inGamePanel ?? inGamePanel);
    }

    /// <summary>A springy pulse of the tile.</summary>
    public void pulse() => Transform.PunchScale(Transform.LocalScale * 1.25f, 1f, 10, 1f);
}

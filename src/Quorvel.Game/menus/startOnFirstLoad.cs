using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// A player who has never reached the first jump skips the title: jump 1 of level 1 starts at once.
/// Whether the player is new is read when the scene is made, before the session controller's
/// start-up marks that jump as reached, so a first start really starts play.
/// </summary>
public sealed class startOnFirstLoad : Component
{
    public SceneObject? titlepanel;
    public SceneObject? titlepanel2;
    public Game? gameScript;
    public AudioSource? musicsource;
    public AudioClip? sound;

    /// <summary>The first jump had no score when the scene was made.</summary>
    public bool IsFirstLoad { get; private set; }

    protected override void Awake() =>
        IsFirstLoad = MenuLookup.Session(this, gameScript) is { } game && game.Store.GetInt(ProgressKeys.LevelKey(1, 1), 0) <= 0;

    protected override void Start()
    {
        if (!IsFirstLoad || MenuLookup.Session(this, gameScript) is not { } game) return;
        titlepanel?.SetActive(false);
        titlepanel2?.SetActive(false);
        Scene.Tweens.CompleteAll();
        game.DisableMenuPlayers();
        PlayEntry.PrepareClassic(game);
        PlayEntry.StartJump(game, 1, 1);
        musicsource?.Stop();
        game.inGamePanel?.SetActive(true);
        if (sound is not null) game.source?.PlayOneShot(sound);
    }
}

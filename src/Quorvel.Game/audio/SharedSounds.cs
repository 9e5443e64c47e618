using Quorvel.Content;
using Quorvel.Session;

namespace Quorvel.Audio;

/// <summary>
/// The game's clips, once per process: a scene reload reuses them (they are never changed). Each is
/// synthesised when first read or by a warm-up on worker threads, never before the first frame.
/// </summary>
public static class SharedSounds
{
    private static readonly Lazy<GameSoundBank> Built = new(GameSounds.Deferred);

    public static GameSoundBank Bank => Built.Value;

    /// <summary>Gives the session controller its cue sounds.</summary>
    public static void Apply(Game game, GameSoundBank bank)
    {
        game.next = bank.Next;
        game.startfromtutorial = bank.Start;
        game.jumpcomplete = bank.JumpComplete;
        game.arcadenextjump = bank.Next;
        game.gameOverClip = bank.GameOver;
        game.arcadelevelwinsound = bank.LevelWin;
    }
}

using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>
/// On the title screens: the title coming back from play (the home sequence shows it) brings back
/// the menu figures and the menu music that starting play put away. Shown from the level select,
/// both are still there and nothing changes.
/// </summary>
internal sealed class TitleReturn : Component
{
    public Game? game;
    public AudioSource? music;

    protected override void OnEnable()
    {
        game?.EnableMenuPlayers();
        if (music is { IsPlaying: false, Clip: not null }) music.Play();
    }
}

using Quorvel.Engine.Audio;

namespace Quorvel.Content;

/// <summary>Every clip of the game, grouped the way the sound components use them.</summary>
public sealed record GameSoundBank(
    IReadOnlyList<AudioClip> Whoosh,
    IReadOnlyList<AudioClip> HitLow,
    IReadOnlyList<AudioClip> HitMid,
    IReadOnlyList<AudioClip> HitHigh,
    IReadOnlyList<AudioClip> GruntLow,
    IReadOnlyList<AudioClip> GruntMid,
    IReadOnlyList<AudioClip> GruntHigh,
    IReadOnlyList<AudioClip> GruntLow2,
    IReadOnlyList<AudioClip> GruntMid2,
    IReadOnlyList<AudioClip> GruntHigh2,
    IReadOnlyList<AudioClip> Land,
    AudioClip JumpComplete,
    AudioClip Next,
    AudioClip Start,
    AudioClip GameOver,
    AudioClip LevelWin,
    AudioClip StarPop,
    AudioClip Ticker,
    AudioClip Click,
    AudioClip MenuMusic)
{
    /// <summary>All clips by name (the names of <see cref="GameSounds.Names"/>).</summary>
    public required IReadOnlyDictionary<string, AudioClip> ByName { get; init; }

    /// <summary>
    /// Renders the clips not made yet on worker threads, the music (the longest by far) on its own from
    /// the start; only where it can be heard is the music worth making.
    /// </summary>
    public Task Prepare(bool music)
    {
        var effects = ByName.Values.Where(c => c != MenuMusic && !c.IsRendered).ToArray();
        var tasks = new List<Task> { Task.Run(() => Parallel.ForEach(effects, c => c.Prepare())) };
        if (music && !MenuMusic.IsRendered) tasks.Add(Task.Run(MenuMusic.Prepare));
        return Task.WhenAll(tasks);
    }
}

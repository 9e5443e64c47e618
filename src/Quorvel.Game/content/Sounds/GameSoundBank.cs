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
}

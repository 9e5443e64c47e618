using System.Collections.Frozen;
using Quorvel.Engine.Audio;

namespace Quorvel.Content;

/// <summary>
/// Builds the game's sounds by synthesis. Each clip's noise is seeded from its name, so every build
/// gives the same samples, whenever and on whichever thread it runs. Effects are mono; the menu
/// music is stereo. All at 44.1 kHz.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>The jump whooshes are entries 0 to 2 of the whoosh set, the wave whoosh entry 3.</summary>
    public const string WhooshWave = "whooshWave";

    /// <summary>The menu loop, the one stereo clip.</summary>
    public const string MenuMusicName = "menuMusic";

    private static readonly (string Name, int Channels, Func<ulong, float[]> Render)[] Designs =
    [
        ..Variants("whoosh", v => s => Whooshes.Jump(v, s)),
        (WhooshWave, 1, Whooshes.Wave),
        ..Variants("hitLow", v => s => Impacts.HitLow(v, s)),
        ..Variants("hitMid", v => s => Impacts.HitMid(v, s)),
        ..Variants("hitHigh", v => s => Impacts.HitHigh(v, s)),
        ..Variants("gruntLow", v => s => Grunts.Render(Grunts.Deep, 0, v, s)),
        ..Variants("gruntMid", v => s => Grunts.Render(Grunts.Deep, 1, v, s)),
        ..Variants("gruntHigh", v => s => Grunts.Render(Grunts.Deep, 2, v, s)),
        ..Variants("grunt2Low", v => s => Grunts.Render(Grunts.Light, 0, v, s)),
        ..Variants("grunt2Mid", v => s => Grunts.Render(Grunts.Light, 1, v, s)),
        ..Variants("grunt2High", v => s => Grunts.Render(Grunts.Light, 2, v, s)),
        ("land", 1, Impacts.Land),
        ("jumpComplete", 1, Cues.JumpComplete),
        ("next", 1, Cues.Next),
        ("start", 1, Cues.Start),
        ("gameOver", 1, Cues.GameOver),
        ("levelWin", 1, Cues.LevelWin),
        ("starPop", 1, Cues.StarPop),
        ("ticker", 1, Cues.Ticker),
        ("click", 1, Cues.Click),
        (MenuMusicName, 2, MenuMusic.Render),
    ];

    private static readonly FrozenDictionary<string, int> Index =
        Designs.Select((d, i) => (d.Name, i)).ToFrozenDictionary(p => p.Name, p => p.i);

    /// <summary>Every clip name, in build order.</summary>
    public static IReadOnlyList<string> Names { get; } = Designs.Select(d => d.Name).ToArray();

    /// <summary>Builds one clip.</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public static AudioClip Build(string name)
    {
        var clip = Deferred(name);
        clip.Prepare();
        return clip;
    }

    /// <summary>One clip, rendered when its samples are first read (the music's length is known before).</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public static AudioClip Deferred(string name)
    {
        if (!Index.TryGetValue(name, out var i))
            throw new KeyNotFoundException($"No sound is named \"{name}\".");
        var (_, channels, render) = Designs[i];
        var seed = Seed(name);
        return new AudioClip(name, SampleRate, channels, () => render(seed), name == MenuMusicName ? MenuMusic.FrameCount : null);
    }

    /// <summary>Builds every clip. Clips are independent, so they are built in parallel (the music, the longest, on its own from the start); the samples do not depend on it.</summary>
    public static GameSoundBank Build()
    {
        var bank = Deferred();
        bank.Prepare(music: true).Wait();
        return bank;
    }

    /// <summary>Every clip, none rendered yet: each is made when first read, or by <see cref="GameSoundBank.Prepare"/>.</summary>
    public static GameSoundBank Deferred()
    {
        var byName = Names.ToDictionary(n => n, Deferred);

        IReadOnlyList<AudioClip> Set(string prefix) => [byName[prefix + "0"], byName[prefix + "1"], byName[prefix + "2"]];

        return new GameSoundBank(
            Whoosh: [byName["whoosh0"], byName["whoosh1"], byName["whoosh2"], byName[WhooshWave]],
            HitLow: Set("hitLow"), HitMid: Set("hitMid"), HitHigh: Set("hitHigh"),
            GruntLow: Set("gruntLow"), GruntMid: Set("gruntMid"), GruntHigh: Set("gruntHigh"),
            GruntLow2: Set("grunt2Low"), GruntMid2: Set("grunt2Mid"), GruntHigh2: Set("grunt2High"),
            Land: [byName["land"]],
            JumpComplete: byName["jumpComplete"],
            Next: byName["next"],
            Start: byName["start"],
            GameOver: byName["gameOver"],
            LevelWin: byName["levelWin"],
            StarPop: byName["starPop"],
            Ticker: byName["ticker"],
            Click: byName["click"],
            MenuMusic: byName[MenuMusicName])
        {
            ByName = byName,
        };
    }

    private static IEnumerable<(string, int, Func<ulong, float[]>)> Variants(string prefix, Func<int, Func<ulong, float[]>> design) =>
        Enumerable.Range(0, 3).Select(v => (prefix + v, 1, design(v)));

    // FNV-1a over the name: stable across runs and machines, unlike string.GetHashCode.
    private static ulong Seed(string name)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}

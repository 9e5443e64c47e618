using Quorvel.Engine.Audio;
using Raylib_cs;

namespace Quorvel.Desktop.Audio;

/// <summary>
/// One clip's sample data on the device, and the sounds that play it: the clip's own sound
/// plus aliases (sharing the data) for voices that overlap, kept for reuse.
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private readonly Sound _main;
    private readonly Stack<Sound> _freeAliases = new();
    private readonly List<Sound> _aliases = new();
    private bool _mainInUse;

    public ClipSounds(AudioClip clip)
    {
        fixed (float* samples = clip.Samples.Span)
        {
            // 32-bit float samples go in as they are; raylib converts them to the device format.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // frames, despite the binding's name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            _main = Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A sound that is not playing: the clip's own when free, else an alias.</summary>
    public Sound Acquire()
    {
        if (!_mainInUse) { _mainInUse = true; return _main; }
        if (_freeAliases.TryPop(out var alias)) return alias;
        alias = Raylib.LoadSoundAlias(_main);
        _aliases.Add(alias);
        return alias;
    }

    public void Release(Sound sound)
    {
        Raylib.StopSound(sound);
        if (SameSound(sound, _main)) _mainInUse = false;
        else _freeAliases.Push(sound);
    }

    private static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    public void Dispose()
    {
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(_main);
    }
}

using System.Runtime.InteropServices;
using Quorvel.Engine.Audio;
using Raylib_cs;

namespace Quorvel.Desktop.Audio;

/// <summary>
/// A looping voice: the clip as an in-memory WAV music stream, which raylib loops without a gap
/// (a plain sound can only be restarted once it has ended). The stream reads the WAV bytes while
/// it plays, so they live in unmanaged memory until it is unloaded.
/// </summary>
internal sealed unsafe class LoopingMusic : IDisposable
{
    private readonly byte* _data;
    private Music _music;

    public LoopingMusic(AudioClip clip, float gain) : this(Encode(clip), gain)
    {
    }

    /// <summary>Plays WAV bytes made by <see cref="Encode"/> (which may run on another thread).</summary>
    public LoopingMusic(byte[] bytes, float gain)
    {
        _data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_data, bytes.Length));
        fixed (byte* type = ".wav\0"u8)
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _data, bytes.Length);
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, gain);
        Raylib.PlayMusicStream(_music);
    }

    /// <summary>The clip as the WAV bytes the stream reads; renders a deferred clip.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        using var wav = new MemoryStream();
        WavFile.Write(wav, clip);
        return wav.ToArray();
    }

    public bool IsPlaying => Raylib.IsMusicStreamPlaying(_music);

    public void SetGain(float gain) => Raylib.SetMusicVolume(_music, gain);

    /// <summary>Refills the stream's buffers; needed every frame.</summary>
    public void Update() => Raylib.UpdateMusicStream(_music);

    public void Dispose()
    {
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_data);
    }
}

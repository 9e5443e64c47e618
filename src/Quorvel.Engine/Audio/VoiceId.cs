namespace Quorvel.Engine.Audio;

/// <summary>A backend's handle for one playing clip. <see cref="None"/> means nothing was started.</summary>
public readonly record struct VoiceId(int Value)
{
    /// <summary>No voice.</summary>
    public static readonly VoiceId None = default;

    /// <summary>True when this refers to a started voice.</summary>
    public bool IsValid => Value != 0;
}

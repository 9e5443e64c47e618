/*
 * Checks the mixer's named levels, which are set in decibels and read back either as decibels or
 * as a linear gain per group. The cases cover clamping, unknown names and the conversion from a
 * slider's 0 to 1 value and back.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1. Levels are held to -80..20, and the floor gives
    /// exactly 0 where the formula would give 0.0001. NaN lands on the floor too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6f, -6f, 0.501187f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(-79.9f, -79.9f, 0.000101158f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-100f, -80f, 0f)]
    [InlineData(6f, 6f, 1.995262f)]
    [InlineData(40f, 20f, 10f)]
    [InlineData(float.NaN, -80f, 0f)]
    public void Level_in_decibels_is_held_to_range_and_gives_the_gain(float set, float expectedDb, float expectedGain)
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.SetFloat(AudioMixer.EffectsVolume, set));

        // Reading by the literal name pins the text behind the EffectsVolume constant.
        Assert.True(mixer.GetFloat("FXXVolume", out var db));
        Assert.Equal(expectedDb, db, 4);
        Assert.Equal(expectedGain, mixer.GainOf(MixerGroup.Effects), 5);
        Assert.Equal(1f, mixer.GainOf(MixerGroup.Music));
    }

    /// <summary>
    /// Names must match exactly: these differ by case, by one letter, or are empty.
    /// </summary>
    [Theory]
    [InlineData("musicvolume")]
    [InlineData("FXVolume")]
    [InlineData("")]
    public void Unknown_name_is_refused_and_changes_nothing(string name)
    {
        var mixer = new AudioMixer();
        int changes = 0;
        mixer.LevelChanged += _ => changes++;

        Assert.False(mixer.SetFloat(name, -30f));
        Assert.False(mixer.GetFloat(name, out _));
        Assert.Equal(0, changes);
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(0f, music);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.05f)]
    [InlineData(0.0002f)]
    public void Slider_level_survives_the_trip_through_decibels(float slider)
    {
        var mixer = new AudioMixer();

        // A slider at 0.0002 is about -74 dB, still above the floor, so it comes back unchanged.
        mixer.SetFloat(AudioMixer.MusicVolume, AudioMixer.GainToDecibels(slider));
        mixer.GetFloat(AudioMixer.MusicVolume, out var db);

        Assert.Equal(slider, MathF.Pow(10f, db / 20f), 5);
        Assert.Equal(slider, mixer.GainOf(MixerGroup.Music), 5);
    }

    [Fact]
    public void Slider_at_zero_is_silence()
    {
        // The logarithm of 0 has no finite value, so silence is mapped to the floor.
        Assert.Equal(-80f, AudioMixer.GainToDecibels(0f));
        Assert.Equal(0f, AudioMixer.DecibelsToGain(AudioMixer.GainToDecibels(0f)));
    }
}

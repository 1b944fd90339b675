/*
 * Checks the mixer's decibel conversions and how a group's volume combines with the master's.
 * Parameters are set by exposed name, and the result is read back both as decibels and as the
 * group's effective linear volume.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995f)]
    public void Decibels_to_gain(float db, float linear)
    {
        // Gain is 10^(dB / 20), so -6 gives 0.501; from -80 down the result counts as silence.
        Assert.Equal(linear, AudioMixer.DbToLinear(db), 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -6.02f)]
    [InlineData(1e-6f, -80f)]      // quieter than -80 dB reads as silence
    public void Gain_to_decibels(float linear, float db)
    {
        Assert.Equal(db, AudioMixer.LinearToDb(linear), 2);
    }

    [Fact]
    public void Exposed_parameters_set_group_volumes_and_master_scales_the_groups_under_it()
    {
        var mixer = AudioMixer.CreateDefault();
        var music = mixer.FindGroup("Music")!;
        var sfx = mixer.FindGroup("Sfx")!;
        Assert.Same(mixer.masterGroup, music.parent);

        Assert.True(mixer.SetFloat("Music", -6f));
        Assert.True(mixer.GetFloat("Music", out float db));
        Assert.Equal(-6f, db);
        Assert.Equal(0.501f, music.effectiveVolume, 3);

        Assert.True(mixer.SetFloat("Master", -6f));
        // Gains multiply along the parent chain: 0.501 * 0.501 = 0.251. Sfx, still at 0 dB itself,
        // gets only the master's 0.501.
        Assert.Equal(0.251f, music.effectiveVolume, 3);
        Assert.Equal(0.501f, sfx.effectiveVolume, 3);

        Assert.True(mixer.SetFloat("Master", -80f));
        // Compared without rounding: -80 dB must give exactly zero, not the 0.0001 of the plain
        // formula.
        Assert.Equal(0f, sfx.effectiveVolume);

        Assert.True(mixer.SetFloat("Sfx", -200f));         // kept at silence, not below
        Assert.True(mixer.GetFloat("Sfx", out db));
        Assert.Equal(-80f, db);

        Assert.False(mixer.SetFloat("Voice", 0f));
        Assert.False(mixer.GetFloat("Voice", out _));
    }
}

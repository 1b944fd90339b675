/*
 * Checks how sources, clips and the mixer turn into sound and playing time, by measuring what the
 * audio system produces rather than looking inside it. Tests of loudness render a short stereo
 * block by hand and compare its level with a product worked out in advance, which constant-valued
 * clips make possible. Tests of timing step the headless host instead and read the source's time
 * or the number of live voices. Both ways move playback on, so the order of calls within a test
 * matters: each measurement starts where the last one ended.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Audio;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so volumes set on the
/// mixer and voices left playing do not reach the next case.
/// </summary>
public class AudioSourceTests : IDisposable
{
    const int Rate = AudioSystem.DefaultSampleRate;

    /// <summary>
    /// Ten frames a second makes a step a tenth of a second, so the run times used below are whole
    /// numbers of steps.
    /// </summary>
    readonly HeadlessHost host = new(frameRate: 10);
    readonly AudioMixer mixer = AudioMixer.CreateDefault();
    /// <summary>
    /// Interleaved stereo, 256 frames: left at even indexes, right at odd ones.
    /// </summary>
    readonly float[] buffer = new float[2 * 256];

    public void Dispose() => host.Dispose();

    /// <summary>A clip of constant value: what the mix outputs is then exactly the gain applied.</summary>
    static AudioClip Constant(float value, float seconds) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), 1, Rate);

    AudioSource Source(string group, float volume = 1f)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>()!;
        // Sound starts only when a test asks for it, so a test can set clip, pitch or mute first.
        s.playOnAwake = false;
        s.outputAudioMixerGroup = mixer.FindGroup(group);
        s.volume = volume;
        return s;
    }

    /// <summary>Loudest sample of the next render, past the limiter's look-ahead (which still holds the last render's end).</summary>
    float Peak()
    {
        AudioSystem.Current.Render(buffer, Rate);
        return buffer.Skip(2 * AudioLimiter.LookaheadFrames).Max(MathF.Abs);
    }

    [Fact]
    public void Heard_volume_is_source_volume_times_group_times_master()
    {
        // -6 dB is a factor of about 0.501, so the first shot is heard at 0.8 × 0.5 × 0.501 ×
        // 0.501, about 0.100. It is still sounding when the half-scale shot joins it, which gives
        // 1.5 times that, about 0.151.
        var s = Source("Sfx", volume: 0.5f);
        mixer.SetFloat("Sfx", -6f);
        mixer.SetFloat("Master", -6f);
        s.PlayOneShot(Constant(0.8f, 1f));
        Assert.Equal(0.8f * 0.5f * 0.501f * 0.501f, Peak(), 3);

        s.PlayOneShot(Constant(0.8f, 1f), volumeScale: 0.5f);   // a second, quieter shot on top
        Assert.Equal(0.8f * 0.5f * 0.501f * 0.501f * 1.5f, Peak(), 3);
    }

    [Fact]
    public void A_one_shot_on_a_muted_group_is_silent_and_other_groups_still_play()
    {
        var sfx = Source("Sfx");
        var music = Source("Music");
        var clip = SoundSynth.Coin();
        // -80 dB has to count as fully off: taken as a plain gain it would be 0.0001, and the
        // exact comparison with zero would fail.
        mixer.SetFloat("Sfx", -80f);
        sfx.PlayOneShot(clip);
        Assert.Equal(0f, Peak());

        music.PlayOneShot(clip);
        Assert.True(Peak() > 0.1f);

        mixer.SetFloat("Master", -80f);                      // muting the master silences everything
        music.PlayOneShot(clip);
        Assert.Equal(0f, Peak());
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_playing()
    {
        var s = Source("Sfx");
        s.clip = Constant(0.5f, 1f);
        s.mute = true;
        s.Play();
        Assert.Equal(0f, Peak());
        Assert.True(s.isPlaying);
        s.mute = false;
        Assert.Equal(0.5f, Peak(), 4);
    }

    [Fact]
    public void Without_a_device_sounds_still_play_out_in_time()
    {
        var s = Source("Music");
        s.clip = Constant(0.3f, 0.5f);
        s.Play();
        host.RunSeconds(0.3f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.3f, s.time, 2);

        s.Pause();
        // Longer than the 0.2 s left in the clip, so a pause that let time run on would show.
        host.RunSeconds(1f);
        Assert.False(s.isPlaying);
        Assert.Equal(0.3f, s.time, 2);
        s.UnPause();
        host.RunSeconds(0.3f);
        Assert.False(s.isPlaying);                         // ended after its half second

        s.loop = true;
        // Starts again from the beginning after the clip ended: 0.7 s into a 0.5 s loop is 0.2 s.
        s.Play();
        host.RunSeconds(0.7f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.2f, s.time, 2);                     // wrapped round
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var go = new GameObject("music");
        // Inactive before the component is added, so that the clip and loop are in place when
        // activation triggers play-on-awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>()!;
        s.clip = Constant(0.3f, 2f);
        s.loop = true;
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        go.SetActive(false);
        Assert.False(s.isPlaying);
        // Disabling rewinds as well as stops, unlike Pause, which keeps the time.
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Pitch_two_plays_twice_as_fast()
    {
        var s = Source("Sfx");
        s.clip = Constant(0.3f, 1f);
        s.pitch = 2f;
        s.Play();
        host.RunSeconds(0.4f);
        Assert.Equal(0.8f, s.time, 2);
    }

    [Fact]
    public void Synthesised_clips_are_finite_bounded_and_of_the_stated_length()
    {
        var clips = new[]
        {
            SoundSynth.Click(), SoundSynth.Pop(), SoundSynth.Horn(), SoundSynth.Explosion(), SoundSynth.PickupBlip(),
            SoundSynth.UnloadChime(), SoundSynth.LevelUpArpeggio(), SoundSynth.Coin(), SoundSynth.MusicLoop(),
        };
        foreach (var c in clips)
        {
            var data = new float[c.samples];
            c.GetData(data, 0);
            Assert.True(c.samples > 0, c.name);
            Assert.All(data, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.9001f, c.name));
            Assert.True(data.Max(MathF.Abs) > 0.5f, $"{c.name} is nearly silent");
        }
        var loop = SoundSynth.MusicLoop(bars: 2, bpm: 120f);
        Assert.Equal(4f, loop.length, 2);                  // 2 bars of 4 beats at half a second each
        // Assert.Throws wants the exact exception type, so a channel count of 3 and a sample count
        // that does not divide into 2 channels must stay distinct errors.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", new float[4], 3, Rate));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, Rate));
    }

    [Fact]
    public void A_clip_at_its_voice_limit_drops_the_quietest_copy_for_a_new_one_and_refuses_a_quieter_one()
    {
        var s = Source("Sfx");
        var clip = Constant(0.1f, 1f);
        clip.maxVoices = 2;
        s.PlayOneShot(clip, 1f);
        s.PlayOneShot(clip, 0.5f);
        Assert.Equal(0.15f, Peak(), 3);

        s.PlayOneShot(clip, 1f);                           // the half-volume copy fades out within a few ms
        // Rendered and thrown away to get past the fade, so that the next peak holds only the two
        // full copies: 0.1 + 0.1.
        AudioSystem.Current.Render(new float[2 * 1024], Rate);
        Assert.Equal(0.2f, Peak(), 3);
        Assert.Equal(2, AudioSystem.Current.voiceCount);

        // Had it started, the level would be 0.23 or the count 3.
        s.PlayOneShot(clip, 0.3f);                         // quieter than both: not started
        Assert.Equal(0.2f, Peak(), 3);
        Assert.Equal(2, AudioSystem.Current.voiceCount);

        s.PlayOneShot(clip, 1f);                           // equals: the oldest goes
        AudioSystem.Current.Render(new float[2 * 1024], Rate);
        Assert.Equal(2, AudioSystem.Current.voiceCount);
        Assert.Equal(0.2f, Peak(), 3);

        // Same content but a separate clip object, so the limit of 2 does not apply and 0.1 is
        // added to the 0.2.
        var other = Constant(0.1f, 1f);                    // other clips are not counted against it
        s.PlayOneShot(other);
        Assert.Equal(0.3f, Peak(), 3);
    }

    [Fact]
    public void A_dropped_copy_fades_out_instead_of_stopping_dead()
    {
        var s = Source("Sfx");
        var clip = Constant(0.3f, 1f);
        clip.maxVoices = 1;
        s.PlayOneShot(clip);
        // Renders a block so the first copy is already sounding when the second replaces it.
        Peak();
        s.PlayOneShot(clip);
        var out1 = new float[2 * 512];
        AudioSystem.Current.Render(out1, Rate);
        // Old fading (0.3 -> 0) plus new (0.3): the sum starts near 0.6 and settles at 0.3, never jumping by more than a small step.
        for (int f = AudioLimiter.LookaheadFrames + 1; f < 512; f++)   // from where this render's sound comes out
            Assert.True(MathF.Abs(out1[2 * f] - out1[2 * f - 2]) < 0.01f, $"jump at frame {f}");
        // The end of the block holds the new copy alone, so the fade must finish within these 512
        // frames.
        Assert.Equal(0.3f, out1[^2], 3);
    }

    /// <summary>
    /// Mono follows a quarter circle: pan 0.5 is 67.5°, so left is 0.7071 × cos 67.5° = 0.2706 and
    /// right 0.7071 × sin 67.5° = 0.6533. Stereo scales the far side by 1 - |pan|: at -0.25 the
    /// right is 0.5 × 0.75 = 0.375.
    /// </summary>
    [Theory]
    // A mono sound: constant power (left² + right² stays 2 × 0.5²), full on both sides in the middle.
    [InlineData(1, 0f, 0.5f, 0.5f)]
    [InlineData(1, 1f, 0f, 0.7071f)]
    [InlineData(1, -1f, 0.7071f, 0f)]
    [InlineData(1, 0.5f, 0.2706f, 0.6533f)]
    [InlineData(1, -0.25f, 0.5879f, 0.3928f)]
    // A stereo sound keeps its picture: the far side is turned down, never the near side up.
    [InlineData(2, 0f, 0.5f, 0.5f)]
    [InlineData(2, 1f, 0f, 0.5f)]
    [InlineData(2, 0.5f, 0.25f, 0.5f)]
    [InlineData(2, -0.25f, 0.5f, 0.375f)]
    public void Pan_keeps_a_mono_sounds_power_and_balances_a_stereo_one(int channels, float pan, float left, float right)
    {
        var s = Source("Sfx");
        var clip = AudioClip.Create("level", Enumerable.Repeat(0.5f, Rate * channels).ToArray(), channels, Rate);
        s.PlayOneShot(clip, 1f, 1f, pan);
        AudioSystem.Current.Render(buffer, Rate);
        // The last frame is read because the first ones are still the limiter's delay. The levels
        // stay below its -1 dB threshold (about 0.891), so only the pan shapes them.
        Assert.Equal(left, buffer[^2], 3);
        Assert.Equal(right, buffer[^1], 3);
    }

    [Fact]
    public void A_one_shots_pitch_scale_multiplies_the_sources_pitch()
    {
        var s = Source("Sfx");
        s.pitch = 1.5f;
        var clip = Constant(0.3f, 1f);
        s.PlayOneShot(clip, 1f, 2f, 0f);                   // 3x: a one-second clip is over after a third of a second
        // At 3x, 0.3 s uses 0.9 s of the clip and the voice lives; 0.1 s more makes 1.2 s, past
        // its end.
        host.RunSeconds(0.3f);
        Assert.Equal(1, AudioSystem.Current.voiceCount);
        host.RunSeconds(0.1f);
        Assert.Equal(0, AudioSystem.Current.voiceCount);
    }
}

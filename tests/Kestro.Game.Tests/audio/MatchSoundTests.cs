/*
 * Listens to the game's sound in two ways: by the events and sources that are active, and by
 * measuring the samples a WavRecorderDevice captured. The long test plays a whole match with that
 * device installed, checks the music changes and the effects heard, then saves the recording and
 * measures level, peaks and stereo width. The two shorter tests call SoundBoard.Place directly,
 * without and with a camera, to check the gain and pan it gives.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>A match heard through a recording device: what it plays, and that the mix stays clean.</summary>
public class MatchSoundTests
{
    [Fact]
    public void A_whole_match_is_heard_every_weapon_kind_the_scrap_loop_and_the_ending_and_the_mix_never_clips()
    {
        // Sized to a sixtieth of a second of audio, the sample rate divided by 60.
        var recorder = new WavRecorderDevice(AudioSystem.DefaultSampleRate / 60);
        var heard = new HashSet<GameSound>();
        void OnPlayed(GameSound s) { lock (heard) heard.Add(s); }
        // The device is static, so it is installed before the fixture and the sound components
        // exist, and the outer finally puts the silent one back. The fixture is declared inside
        // that try and is therefore disposed first.
        AudioSystem.device = recorder;
        try
        {
            using var f = new ArenaMatchFixture(seed: 3, shownLevel: 30);
            // Subscribed once the fixture exists, because current is looked up at this moment; the
            // inner finally removes the handler before the fixture goes.
            AppEvents.current.soundPlayed.Add(OnPlayed);
            try
            {
                var board = new GameObject("SoundBoard").AddComponent<SoundBoard>()!;
                var music = new GameObject("MusicPlayer").AddComponent<MusicPlayer>()!;
                // Both wait before the first frame, so that sources and clips are there to be
                // inspected and played.
                board.WaitUntilReady();
                music.WaitUntilReady();
                Assert.Same(board, SoundBoard.audible);
                var menu = music.SourceOf(MusicTrack.Menu)!;
                var match = music.SourceOf(MusicTrack.Match)!;
                // Effects and music each on their own group, both under the master.
                Assert.Equal("Music", menu.outputGroup.name);
                Assert.Equal("Sfx", board.effectsSource!.outputGroup.name);
                Assert.Same(AudioMixer.Default.masterGroup, menu.outputGroup.parent);
                Assert.Same(AudioMixer.Default.masterGroup, board.effectsSource.outputGroup.parent);

                f.Host.Step();
                Assert.True(menu.isPlaying && !match.isPlaying, "the menu has no music");
                Assert.True(f.Host.RunUntil(() => f.Autoplay.current != null, 5f), "the level did not start");
                bool engineHeard = false;
                for (int i = 0; i < 600; i++)
                {
                    f.Host.Step();
                    // Gathered over 600 frames, so one frame with the engine playing is enough and
                    // pauses do not matter.
                    engineHeard |= board.playerEngineSource!.isPlaying;
                }
                // The match has its own loop, from its first bar, and the menu's has faded away.
                Assert.True(match.isPlaying && !menu.isPlaying, "the match loop does not play");
                Assert.Equal(music.m_level, match.volume, 3);

                var record = f.PlayMatch(300f);
                Assert.NotNull(record);
                // Long enough for the music to have dropped to its ducked gain after the result;
                // the four seconds that follow must bring it back to exactly 1.
                f.Host.RunSeconds(0.4f);
                Assert.Equal(music.m_duckGain, music.duck, 3);    // under the stinger
                f.Host.RunSeconds(4f);
                Assert.Equal(1f, music.duck);                     // and back up after it
                Assert.True(menu.isPlaying && !match.isPlaying, $"the end screens do not return to the menu loop ({f.Manager.gameState}, menu {menu.isPlaying} match {match.isPlaying})");

                Assert.True(engineHeard, "the player's engine was silent");
                GameSound[] expected =
                [
                    GameSound.GunShot, GameSound.RocketLaunch, GameSound.MineDrop, GameSound.SawSpin, GameSound.SpikeThrust,
                    GameSound.Hit, GameSound.SawGrind, GameSound.Explosion, GameSound.MineArmed,
                    GameSound.ScrapPickup, GameSound.Unload, GameSound.GaugeTick, GameSound.LevelUp,
                    record!.won ? GameSound.WinStinger : GameSound.LoseStinger,
                ];
                Assert.All(expected, s => Assert.Contains(s, heard));
            }
            finally
            {
                AppEvents.current.soundPlayed.Remove(OnPlayed);
            }
        }
        finally
        {
            AudioSystem.device = NullAudioDevice.Instance;
        }

        var path = Path.Combine(Path.GetTempPath(), $"kestro-match-{Guid.NewGuid():N}.wav");
        try
        {
            recorder.Save(path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The samples follow a 44-byte header and take two bytes each.
            var pcm = new short[(bytes.Length - 44) / 2];
            Buffer.BlockCopy(bytes, 44, pcm, 0, pcm.Length * 2);
            // Guards the measurements below against a recording too short to mean anything.
            Assert.True(recorder.seconds > 30);
            double sum = 0;
            int atFullScale = 0;
            foreach (short v in pcm)
            {
                sum += (double)v * v;
                // Widened to int first, since Math.Abs on the short -32768 would throw. That value
                // counts as full scale too.
                if (Math.Abs((int)v) >= 32767) atFullScale++;
            }
            // The mean square relative to full scale, in decibels. It is a power, hence 10 and not
            // 20: a steady level of a tenth of full scale gives 10 * log10(0.01) = -20.
            double rmsDb = 10 * Math.Log10(sum / pcm.Length / (32768.0 * 32768.0));
            Assert.InRange(rmsDb, -40, -12);                // heard, and not a wall of sound
            Assert.True(atFullScale == 0, $"{atFullScale} samples at full scale: the limiter let the mix clip");
            var mix = pcm.Select(v => v / 32768f).ToArray();
            // The peak between samples can exceed the samples themselves, so it is measured apart
            // from the count above. The 2 is the number of interleaved channels.
            float truePeak = AudioMixer.LinearToDb(TruePeak.Of(mix, 2));
            Assert.True(truePeak <= -1f, $"true peak {truePeak:0.00} dBTP: the limiter let a peak through between samples");
            double lr = 0, ll = 0, rr = 0;
            // Left samples sit at even indices and right ones at odd. Dividing the summed products
            // by both energies gives 1 for identical sides, whatever their loudness.
            for (int i = 0; i + 1 < mix.Length; i += 2) { lr += mix[i] * mix[i + 1]; ll += mix[i] * mix[i]; rr += mix[i + 1] * mix[i + 1]; }
            double correlation = lr / Math.Sqrt(ll * rr);
            Assert.True(correlation < 0.97, $"left and right correlate {correlation:0.000}: the match is nearly mono");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// There is no camera in this host, so position alone decides. At 30 units the pan has reached
    /// its limit, while at 8 it need only be clearly to the left; the far sound is quieter but
    /// still audible.
    /// </summary>
    [Fact]
    public void Arena_sounds_fade_with_distance_and_sit_on_the_side_they_come_from()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("SoundBoard").AddComponent<SoundBoard>()!;
        board.Place(Vector3.Zero, out float nearGain, out float nearPan);
        board.Place(new Vector3(30f, 0f, 0f), out float farGain, out float rightPan);
        board.Place(new Vector3(-8f, 0f, 0f), out _, out float leftPan);
        Assert.Equal(1f, nearGain);
        Assert.Equal(0f, nearPan);
        Assert.InRange(farGain, 0.05f, 0.5f);
        Assert.Equal(board.m_maxPan, rightPan);             // never fully in one ear
        Assert.InRange(leftPan, -board.m_maxPan, -0.1f);
    }

    [Fact]
    public void With_a_camera_a_sound_is_placed_by_where_it_is_on_the_screen()
    {
        using var host = new HeadlessHost();
        // The tag marks it as the main camera. It stands 12 up and 12 back, looking down at the
        // origin at 45 degrees.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 12f, -12f);
        cam.transform.LookAt(Vector3.Zero);
        var board = new GameObject("SoundBoard").AddComponent<SoundBoard>()!;
        board.Place(Vector3.Zero, out _, out float centre);          // where the listener is: the middle
        board.Place(new Vector3(4f, 0f, 0f), out _, out float right);
        board.Place(new Vector3(-4f, 0f, 0f), out _, out float left);
        // Ten units further back raises the depth along the view from about 17 to 24, so the same
        // 4 units sideways shrink from about 0.24 to 0.17 of the depth.
        board.Place(new Vector3(4f, 0f, 10f), out _, out float rightFurther);
        board.Place(new Vector3(80f, 0f, 0f), out _, out float offScreen);
        Assert.Equal(0f, centre, 3);
        // Kept at least 0.05 below the limit, so the mirror and distance checks compare real
        // positions and not two clamped values.
        Assert.InRange(right, 0.1f, board.m_maxPan - 0.05f);
        Assert.Equal(-right, left, 3);
        Assert.True(rightFurther < right, "the same step to the side further up the screen is less far across it");
        // 80 units to the side lies far outside the view, and the pan stops at its limit.
        Assert.Equal(board.m_maxPan, offScreen, 3);
    }
}

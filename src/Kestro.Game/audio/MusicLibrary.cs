using Kestro.Engine;

namespace Kestro;

/// <summary>The two pieces of music: a calm loop for the menus and a driving one for the match.</summary>
public enum MusicTrack
{
    Menu,
    Match,
}

/// <summary>
/// The game's music, composed here note by note and rendered by <see cref="Sequencer"/>. Each loop is made the first
/// time it is asked for and kept for the rest of the process. Both are eight bars and loop without a seam.
/// </summary>
public static class MusicLibrary
{
    static readonly AudioClip?[] s_clips = new AudioClip?[2];
    static readonly object s_lock = new();

    /// <summary>The loop of <paramref name="track"/>, made on first use.</summary>
    public static AudioClip Get(MusicTrack track)
    {
        int i = (int)track;
        var c = Volatile.Read(ref s_clips[i]);
        if (c is not null) return c;
        lock (s_lock)
        {
            c = s_clips[i];
            if (c is null)
            {
                c = SoundMastering.Master(track == MusicTrack.Menu ? MenuLoop() : MatchLoop(), SoundCategory.Music, loop: true);
                Volatile.Write(ref s_clips[i], c);
            }
            return c;
        }
    }

    /// <summary>The loop if it has been made already, else null (never makes it).</summary>
    public static AudioClip? Peek(MusicTrack track) => Volatile.Read(ref s_clips[(int)track]);

    /// <summary>Makes both loops now.</summary>
    public static void Prepare()
    {
        Get(MusicTrack.Menu);
        Get(MusicTrack.Match);
    }

    /// <summary>The chord's four pad voices, fanned out from left to right.</summary>
    static void PadChord(Sequencer s, float step, Chord ch, float velocity)
    {
        s.Pad(step, 16, ch.a, velocity, pan: -0.6f, spread: 0.3f);
        s.Pad(step, 16, ch.b, velocity, pan: -0.2f, spread: 0.3f);
        s.Pad(step, 16, ch.c, velocity, pan: 0.2f, spread: 0.3f);
        s.Pad(step, 16, ch.d, velocity, pan: 0.6f, spread: 0.3f);
    }

    // A chord: the bass root and the pad's four voices (MIDI notes).
    readonly record struct Chord(int root, int a, int b, int c, int d);

    /// <summary>
    /// The menu: 92 beats a minute, Fmaj7 – Dm7 – B♭maj7 – C twice; a slow pad, a plucked arpeggio with an echo, a
    /// soft kick and snare, and in the second half a simple tune on top.
    /// </summary>
    static AudioClip MenuLoop()
    {
        var s = new Sequencer(92f, 8);
        Chord[] chords =
        [
            new(41, 53, 57, 60, 64), new(38, 50, 53, 57, 60), new(34, 50, 53, 57, 62), new(36, 48, 52, 55, 60),
            new(41, 53, 57, 60, 64), new(38, 50, 53, 57, 60), new(34, 50, 53, 57, 62), new(36, 48, 52, 55, 58),
        ];
        int[] arpOrder = [0, 1, 2, 3, 2, 1, 3, 2];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var ch = chords[bar];
            float b0 = bar * 16;
            PadChord(s, b0, ch, 0.16f);
            s.Place(0f);
            s.Bass(b0, 6, ch.root, 0.55f);
            s.Bass(b0 + 10, 4, ch.root, 0.45f);
            s.Bass(b0 + 14, 2, ch.root + 7, 0.4f);
            int[] tones = [ch.a + 12, ch.b + 12, ch.c + 12, ch.d + 12];
            for (int e = 0; e < 8; e++)
            {
                int note = tones[arpOrder[e]];
                s.Place(-0.3f);
                s.Pluck(b0 + e * 2, 2, note, 0.2f);
                s.Place(0.65f);
                s.Pluck(b0 + e * 2 + 3, 2, note, 0.07f);  // the echo, a dotted eighth later, across the room
            }
            s.Place(0f);
            s.Kick(b0, 0.7f);
            s.Kick(b0 + 10, 0.5f);
            s.Snare(b0 + 4, 0.22f, (uint)(bar * 4 + 1));
            s.Snare(b0 + 12, 0.25f, (uint)(bar * 4 + 2));
            s.Place(0.5f);
            for (int h = 2; h < 16; h += 4) s.Hat(b0 + h, 0.12f, open: false, (uint)(bar * 16 + h + 7));
        }
        // The tune of bars 5-8: (step, length, note).
        (int at, int len, int note)[] tune =
        [
            (64, 6, 72), (70, 2, 74), (72, 8, 76),
            (80, 4, 77), (84, 4, 76), (88, 8, 74),
            (96, 6, 74), (102, 2, 72), (104, 4, 69), (108, 4, 72),
            (112, 8, 72), (120, 4, 70), (124, 4, 69),
        ];
        s.Place(-0.1f);
        foreach (var (at, len, note) in tune) s.Lead(at, len, note, 0.17f);
        return s.ToClip("music-menu", 0.8f);
    }

    /// <summary>
    /// The match: 124 beats a minute in A minor, Am – F – C – G and Am – F – G – E; four on the floor, a snare on two
    /// and four, running hats, an octave-jumping bass in eighths, a low pad, and a riff on top in the second half.
    /// </summary>
    static AudioClip MatchLoop()
    {
        var s = new Sequencer(124f, 8);
        Chord[] chords =
        [
            new(45, 57, 60, 64, 69), new(41, 57, 60, 65, 69), new(48, 55, 60, 64, 67), new(43, 55, 59, 62, 67),
            new(45, 57, 60, 64, 69), new(41, 57, 60, 65, 69), new(43, 55, 59, 62, 67), new(40, 56, 59, 64, 68),
        ];
        int[] bassSteps = [0, 12, 0, 0, 12, 0, 7, 12];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var ch = chords[bar];
            float b0 = bar * 16;
            PadChord(s, b0, ch, 0.09f);
            s.Place(0f);
            for (int e = 0; e < 8; e++) s.Bass(b0 + e * 2, 1.6f, ch.root + bassSteps[e], e % 2 == 0 ? 0.6f : 0.45f);
            for (int beat = 0; beat < 4; beat++) s.Kick(b0 + beat * 4, 0.85f);
            s.Snare(b0 + 4, 0.55f, (uint)(bar * 8 + 1));
            s.Snare(b0 + 12, 0.6f, (uint)(bar * 8 + 2));
            if (bar % 4 == 3) s.Snare(b0 + 15, 0.3f, (uint)(bar * 8 + 3));  // a pickup into the next phrase
            for (int h = 0; h < 16; h++)
            {
                bool open = h == 14 && bar % 2 == 1;
                s.Place(open ? -0.55f : 0.55f);
                if (open || h != 15 || bar % 2 == 0)
                    s.Hat(b0 + h, open ? 0.14f : h % 2 == 0 ? 0.07f : 0.13f, open, (uint)(bar * 16 + h + 101));
            }
            if (bar < 4)
            {
                // A quiet off-beat stab of the chord's top voices.
                foreach (int n in new[] { ch.c + 12, ch.d + 12 })
                {
                    s.Place(n == ch.c + 12 ? -0.65f : 0.65f);
                    s.Pluck(b0 + 2, 1, n, 0.09f);
                    s.Pluck(b0 + 10, 1, n, 0.09f);
                }
            }
        }
        // The riff of bars 5-8 (A minor pentatonic, leading to G♯ over E): (step, length, note).
        (int at, int len, int note)[] riff =
        [
            (64, 2, 76), (66, 2, 74), (68, 2, 72), (70, 4, 69), (76, 2, 72), (78, 2, 74),
            (80, 6, 76), (88, 2, 79), (90, 2, 76), (92, 4, 74),
            (96, 2, 74), (98, 2, 76), (100, 4, 79), (104, 4, 81), (108, 4, 79),
            (112, 6, 74), (120, 4, 71), (124, 4, 68),
        ];
        foreach (var (at, len, note) in riff)
        {
            s.Place(-0.3f);
            s.Lead(at, len, note, 0.16f);
            s.Place(0.75f);
            s.Lead(at + 3, len, note, 0.055f);            // its echo, a dotted eighth later on the other side
        }
        return s.ToClip("music-match", 0.8f);
    }
}
